/*
 * Drives the news dish through a text script in two ways: a separate program run with a window,
 * fed by a local HTTP server that trickles out a real bundle, and a headless run in this process
 * whose address is meant to yield no news. Each run gets its own temporary folder for script and
 * data, and passes only if the script ends with status zero.
 */
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>The space centre's news dish fetches a bundle from a local server, shows the bar while it comes, and opens its scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpaceNewsWindowTests
{
    private const string Script = """
        wait for WelcomeCard
        click WelcomeCard
        wait frames 5
        click "News Dish"
        wait for NewsPanel 10
        screenshot {out}/news-progress.png
        wait for scene scenes/Demo.scene.json 30
        expect log Complete download file
        screenshot {out}/news-opened.png
        """;

    [WindowFact]
    public void A_click_on_the_dish_downloads_the_bundle_with_a_bar_and_opens_its_scene()
    {
        using var dir = new TempDir();
        string bundle = dir.File("space-news.bundle");
        Assert.Equal(0, BundlePacker.Pack(bundle, ["Demo"], TextWriter.Null, TextWriter.Null));
        var bytes = File.ReadAllBytes(bundle);
        using var server = new LoopbackHttpServer();

        // Dribbled over about two seconds, so the bar is on screen while it fills.
        server.Route("space-news.bundle", async c =>
        {
            // Set before the first write, because the headers leave with the first body bytes; it
            // tells the client the total size.
            c.Response.ContentLength64 = bytes.Length;
            // At least 1, or the loop would never advance on a bundle under 20 bytes. For
            // 1,000,050 bytes the step is 50,002: twenty full pieces, then one of 10 bytes.
            int step = Math.Max(1, bytes.Length / 20);
            for (int at = 0; at < bytes.Length; at += step)
            {
                await c.Response.OutputStream.WriteAsync(bytes.AsMemory(at, Math.Min(step, bytes.Length - at)));
                await c.Response.OutputStream.FlushAsync();
                await Task.Delay(100);
            }

            c.Response.Close();
        });
        string script = dir.File("news.txt");
        File.WriteAllText(script, Script.Replace("{out}", dir.Path));

        var run = ProgramRun.Start(["--scene", "04_EventPlace_3", "--content-url", server.Url("space-news.bundle"), "--script", script, "--no-audio", "--data-dir", dir.File("data")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(dir.File("news-progress.png")));
        Assert.True(File.Exists(dir.File("news-opened.png")));
        Assert.Equal(1, server.Hits("space-news.bundle"));
        // The data folder is new, so the single cached file must come from this run's download.
        Assert.Single(Directory.GetFiles(Path.Combine(dir.File("data"), "txtcache")));
    }

    [Fact]
    public void Without_a_server_the_dish_says_the_news_cannot_come_and_the_place_goes_on()
    {
        using var dir = new TempDir();
        string script = dir.File("fail.txt");
        File.WriteAllText(script, "wait for WelcomeCard\nclick WelcomeCard\nwait frames 5\nclick \"News Dish\"\nwait for NewsFailed 10\nexpect scene 04_EventPlace_3\n");
        var output = new StringWriter();
        // Both writers are the same object, so a failure message holds normal output and errors
        // together.
        int status = AppMain.Run(new RunOptions { Headless = true, Scene = "04_EventPlace_3", ContentUrl = "http://127.0.0.1:9/space-news.bundle", Script = script, DataDir = dir.File("data"), NoAudio = true }, output, output);
        Assert.True(status == 0, output.ToString());
    }
}
