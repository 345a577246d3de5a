using Engine.Diagnostics;
using Engine.IO;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests.Window;

/// <summary>
/// The committed app-flow script plays a child's first visit in the real window: title, nickname (refused
/// once), avatar, main screen, map, loading screen, a job place. Each screen's screenshot must show a real
/// picture, and the profile must still be in the settings file after the program is started again.
/// </summary>
// Runs the program in its own process: outside the window collection, beside other such tests.
public sealed class AppFlowWindowTests
{
    /// <summary>
    /// These names must match the screenshots the script saves, since each one is opened as a PNG;
    /// a missing picture fails the test.
    /// </summary>
    private static readonly string[] Shots =
    {
        "01-start", "02-refused", "03-avatar", "04-main", "05-map", "06-loading", "07-place", "08-case",
        "09-question", "10-hint", "11-reward", "12-finish", "13-point",
    };

    [WindowFact]
    public void The_app_flow_script_plays_from_the_title_to_a_job_place()
    {
        using var dir = new TempDir();
        var shots = dir.File("shots");
        Directory.CreateDirectory(shots);
        var script = dir.File("app-flow.txt");
        // The committed script has {out} where the picture folder belongs; the copy gets this
        // run's own folder, so runs do not overwrite each other.
        File.WriteAllText(script, File.ReadAllText(FindScript("app-flow.txt")).Replace("{out}", shots, StringComparison.Ordinal));
        var data = dir.File("data");

        var run = ProgramRun.Start(["--script", script, "--no-audio", "--data-dir", data], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script passed.", run.Output + run.Errors, StringComparison.Ordinal);

        foreach (var name in Shots)
        {
            var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(shots, name + ".png")));
            int colours = DistinctColours(image);
            // A blank or single-coloured screen gives only a few colours, so more than 12 is taken
            // as a picture.
            Assert.True(colours > 12, $"{name}.png looks blank ({colours} colours)");
        }

        // A restart reads the same profile back from the settings file.
        var again = ProgramRun.Start(["--headless", "--frames", "5", "--data-dir", data]);
        Assert.True(again.ExitCode == 0, again.ToString());
        // The settings are opened directly from the data folder, after the second run, so the test
        // sees what is on disk and not what a process had in memory.
        var stored = new StoredSettings(PhysicalFileSystem.Instance, data, new Logger());
        Assert.Equal("Jo", stored.GetString("Nickname"));
        Assert.Equal(1, stored.GetInt("Police"));
        Assert.Equal(2, stored.GetInt("Avatar"));
    }

    internal static string FindScript(string name) => TestScripts.Find(name);

    internal static int DistinctColours(ImageFile.Image image)
    {
        var seen = new HashSet<int>();
        // Every 13th pixel is enough for this test; red, green and blue are packed into one
        // integer and alpha is left out.
        for (int i = 0; i < image.Rgba.Length; i += 4 * 13)
        {
            seen.Add(image.Rgba[i] | (image.Rgba[i + 1] << 8) | (image.Rgba[i + 2] << 16));
        }

        return seen.Count;
    }
}

/// <summary>A child with a stored profile gets from the title to the first question in three taps.</summary>
public sealed class ReturningVisitWindowTests
{
    [WindowFact]
    public void A_returning_child_reaches_the_first_question_in_three_taps()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var stored = new StoredSettings(PhysicalFileSystem.Instance, data, new Logger());
        stored.SetString("Nickname", "Jo");
        stored.SetInt("Avatar", 1);
        stored.Save();

        var run = ProgramRun.Start(["--script", AppFlowWindowTests.FindScript("returning-visit.txt"), "--no-audio", "--data-dir", data], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script passed.", run.Output + run.Errors, StringComparison.Ordinal);
    }
}
