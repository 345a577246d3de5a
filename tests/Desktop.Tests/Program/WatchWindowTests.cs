/*
 * Checks that a running program picks up an edit to its scene file and draws it within two
 * seconds. The test exports the place, starts the program on that file with a script that takes a
 * series of screenshots, and rewrites the file with a blue sun once the first picture exists.
 * After the program ends, the pictures' blueness shows which of them have the new colour, and file
 * write times show how long it took.
 */
using System.Diagnostics;
using Engine.Rendering;
using Engine.Serialization;

namespace Desktop.Tests.Program;

/// <summary>--watch in the real window: an author paints the sun in the place's file while it runs, and the window shows it.</summary>
// It runs the program in its own process, but it measures real time, so it runs alone, after the rest.
[Collection(AloneCollection.Name)]
public sealed class WatchWindowTests
{
    /// <summary>
    /// With a wait of 0.2 s before each, the shots cover at least 6 s, which leaves room for
    /// pictures on both sides of the edit.
    /// </summary>
    private const int Shots = 30;

    [WindowFact]
    public void A_light_painted_in_the_file_shows_in_the_running_window_within_two_seconds()
    {
        using var dir = new TempDir();
        string file = dir.File("police.json");
        byte[] written;
        using (var exporter = new TestKit.TestHost())
        {
            AppScenes.RegisterAll(exporter.Host);
            var files = SceneFile.WriteSceneFiles(exporter.Host, EventPlace1Scene.Name);
            // The scene's bytes are kept so that the edit below can start from them without
            // reading the file the program is watching.
            written = files.Scene;
            SceneFile.Save(exporter.Host, files, file);
        }

        string shots = dir.File("shots");
        Directory.CreateDirectory(shots);
        var script = new System.Text.StringBuilder();
        script.AppendLine("wait frames 20").AppendLine($"screenshot {shots}/ready.png");
        for (int i = 0; i < Shots; i++)
        {
            script.AppendLine("wait 0.2").AppendLine($"screenshot {shots}/shot{i:00}.png");
        }

        File.WriteAllText(dir.File("watch.txt"), script.ToString());
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { ProgramRun.ProgramPath, "--scene-file", file, "--watch", "--no-audio", "--script", dir.File("watch.txt"), "--data-dir", dir.File("data") })
        {
            info.ArgumentList.Add(a);
        }

        // Asks Mesa for software rendering, so the test does not depend on a graphics card.
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(info)!;
        // Both streams are drained while the program runs; a full pipe would otherwise block it
        // and WaitForExit would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var ready = Path.Combine(shots, "ready.png");
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(ready) && !process.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(ready), "the place never took its first picture");
        // Longer than one 0.2 s step, so that a numbered shot can still catch the old colour,
        // which the last assertion needs.
        Thread.Sleep(300);

        // The author's edit: the sun turns deep blue.
        using (var t = new TestKit.TestHost())
        {
            AppScenes.RegisterAll(t.Host);
            var roots = SceneFile.ReadDetached(t.Host, written, file, DiskSceneFolder.Of(t.Host.FileSystem, file));
            roots.Single(r => r.Name == "Sun").Get<Light>()!.Color = new Color(0.1f, 0.2f, 1f);
            written = SceneFile.Write(t.Host, roots, SceneFile.SceneKind, EventPlace1Scene.Name);
        }

        File.WriteAllBytes(file, written);
        // The edit and the pictures are both timed by file write times, so the two can be
        // subtracted directly.
        var edited = File.GetLastWriteTimeUtc(file);
        Assert.True(process.WaitForExit(120_000), "the program did not finish");
        string run = $"exit {process.ExitCode}\n{output.Result}\n{errors.Result}";
        Assert.True(process.ExitCode == 0, run);

        double before = Blueness(ready);
        var pictures = Enumerable.Range(0, Shots).Select(i => Path.Combine(shots, $"shot{i:00}.png")).Where(File.Exists).ToList();
        // The margin of 0.08 is about 20 of 255 levels between blue and red, averaged over the
        // picture.
        var first = pictures.FirstOrDefault(p => Blueness(p) > before + 0.08);
        Assert.True(first is not null, $"no picture turned blue (before {before:0.000}, after {string.Join(", ", pictures.Select(p => Blueness(p).ToString("0.000")))})\n{run}");
        double seconds = (File.GetLastWriteTimeUtc(first!) - edited).TotalSeconds;
        Assert.True(seconds <= 2, $"the new colour showed {seconds:0.00} s after the edit");
        // Without an old-coloured numbered shot before the edit, the blue could not be put down to
        // the edit.
        Assert.True(pictures.Any(p => File.GetLastWriteTimeUtc(p) < edited && Blueness(p) < before + 0.02), "no picture before the edit shows the old colour");
    }

    /// <summary>How much bluer than red the picture is on average, from 0 to 1.</summary>
    private static double Blueness(string png)
    {
        var image = PngDecoder.Decode(File.ReadAllBytes(png));
        double sum = 0;
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            // Pixels are four bytes in the order red, green, blue, alpha, so this adds blue minus
            // red.
            sum += image.Rgba[i + 2] - image.Rgba[i];
        }

        // Divides by the pixel count and then by 255: an average of red 100 and blue 151 gives 51
        // / 255 = 0.2. A picture with more red than blue comes out negative.
        return sum / (image.Rgba.Length / 4) / 255.0;
    }
}
