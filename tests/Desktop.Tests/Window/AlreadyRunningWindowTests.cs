using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests.Window;

/// <summary>A second copy of the app on a data folder in use shows the notice in its window and leaves.</summary>
// Runs the program in its own process: outside the window collection, beside other such tests.
public sealed class AlreadyRunningWindowTests
{
    [WindowFact]
    public void The_second_copy_says_it_is_already_on_in_its_window()
    {
        using var dir = new TempDir();
        Assert.True(InstanceLock.TryAcquire(dir.Path, out var held, out _));
        using (held)
        {
            var shot = dir.File("notice.png");
            var run = ProgramRun.Start(["--frames", "20", "--screenshot", shot, "--no-audio", "--data-dir", dir.Path]);
            Assert.True(run.ExitCode == AppMain.AlreadyRunning, run.ToString());
            Assert.Contains("이미 켜져 있어요", run.Errors);

            var image = PngDecoder.Decode(File.ReadAllBytes(shot));
            // Dark message glyphs on the white card in the middle, sky around it.
            int ink = 0;
            int paper = 0;
            for (int y = 230; y < 350; y++)
            {
                for (int x = 300; x < 980; x++)
                {
                    int i = ((y * image.Width) + x) * 4;
                    int sum = image.Rgba[i] + image.Rgba[i + 1] + image.Rgba[i + 2];
                    ink += sum < 300 ? 1 : 0;
                    paper += sum > 740 ? 1 : 0;
                }
            }

            Assert.True(ink > 2000, $"only {ink} dark pixels of text");
            Assert.True(paper > 20000, $"only {paper} card pixels");
            Assert.Equal(["instance.lock", "notice.png"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
        }
    }
}
