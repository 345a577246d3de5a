using Engine.Rendering;

namespace Desktop.Tests.Window;

/// <summary>A data folder that refuses saves: the title screen shows the parent's notice at the top, and the app goes on.</summary>
// Runs the program in its own process: outside the window collection, beside other such tests.
public sealed class SaveProblemWindowTests
{
    [WindowFact]
    public void A_folder_that_refuses_saves_shows_the_notice_on_the_first_screen()
    {
        using var dir = new TempDir();
        // A folder where the temporary file belongs: every save fails, as on a read-only folder.
        Directory.CreateDirectory(dir.File("settings.json.tmp/blocked"));
        var shot = dir.File("shot.png");
        var run = ProgramRun.Start(["--frames", "30", "--screenshot", shot, "--no-audio", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Notice shown: 저장 공간이 부족해요", run.Output + run.Errors);

        // The sun-yellow card across the top middle, with dark text on it.
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        int yellow = 0;
        int ink = 0;
        for (int y = 20; y < 98; y++)
        {
            for (int x = 360; x < 920; x++)
            {
                int i = ((y * image.Width) + x) * 4;
                var (r, g, b) = (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
                yellow += r > 230 && g is > 180 and < 225 && b < 110 ? 1 : 0;
                ink += r + g + b < 300 ? 1 : 0;
            }
        }

        Assert.True(yellow > 25000, $"only {yellow} yellow pixels at the top");
        Assert.True(ink > 800, $"only {ink} text pixels on the card");
    }
}
