/*
 * Runs the app through scripted clicks on the news dish and checks its exit status, its requests
 * and its download cache. The first test starts the program as its own process with a window and a
 * slow local server; the others run it headless inside the test process, against a server that
 * answers badly once and against an address with no server. Each test gives the app a data folder
 * of its own, so the cache starts out empty.
 */
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>The space centre's news dish fetches a bundle from a local server, shows the bar while it comes, and opens its scene.</summary>
// Alone: its scripts wait a number of fixed-step frames for a real server to answer, which a busy machine can outlast.
[Collection(AloneCollection.Name)]
public sealed class SpaceNewsWindowTests
{
    /// <summary>
    /// Not an interpolated string: {out} stays as text until the test replaces it with its
    /// temporary folder.
    /// </summary>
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
            // The length is announced before the body, so the receiver can tell how much of the
            // whole has come.
            c.Response.ContentLength64 = bytes.Length;
            // At least 1, or the loop would never advance on a bundle under 20 bytes. For 1010
            // bytes the step is 50, giving 21 writes with the last one 10 bytes long.
            int step = Math.Max(1, bytes.Length / 20);
            for (int at = 0; at < bytes.Length; at += step)
            {
                await c.Response.OutputStream.WriteAsync(bytes.AsMemory(at, Math.Min(step, bytes.Length - at)));
                // Each piece is flushed before the pause; otherwise the pieces could gather in a
                // buffer and arrive together.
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
        Assert.Single(Directory.GetFiles(Path.Combine(dir.File("data"), "txtcache")));
    }

    [Theory]
    [InlineData("web page", "is not a bundle but a web page")]
    [InlineData("broken scene", "was removed, to be downloaded again")]
    public void A_bad_answer_says_the_news_cannot_come_stays_out_of_the_cache_and_the_mended_server_is_fetched_again(string first, string line)
    {
        using var dir = new TempDir();
        string good = dir.File("good.bundle");
        Assert.Equal(0, BundlePacker.Pack(good, ["Demo"], TextWriter.Null, TextWriter.Null));
        string broken = dir.File("broken.bundle");
        // The bundle itself is well formed and only the scene inside it is bad, so the failure
        // comes after the download, when the scene is read.
        Engine.Bundles.BundleFile.Write(Engine.IO.PhysicalFileSystem.Instance, broken, "news", ["scenes/Broken.scene.json"], new Dictionary<string, byte[]>
        {
            ["scenes/Broken.scene.json"] = System.Text.Encoding.UTF8.GetBytes("{\"format\": 1, \"objects\": [{\"id\": 0}]}"),
        });

        // First a captive portal's page or a bundle whose scene is broken, then the mended bundle.
        using var server = new LoopbackHttpServer();
        int hits = 0;
        server.Route("space-news.bundle", async c =>
        {
            // Only the first request gets the bad answer. The count is raised atomically, as
            // requests may be handled on different threads.
            bool bad = Interlocked.Increment(ref hits) == 1;
            bool page = bad && first == "web page";
            // On the first request this is the login page or the broken bundle, depending on the
            // case; on later ones it is the good bundle.
            byte[] body = page ? System.Text.Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Log in</body></html>") : File.ReadAllBytes(bad ? broken : good);
            c.Response.ContentType = page ? "text/html" : "application/octet-stream";
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body);
            c.Response.Close();
        });
        string script = dir.File("retry.txt");
        // Both clicks happen in one run of the app: the first must fail with the expected log line
        // and leave the scene unchanged, the second must open the news.
        File.WriteAllText(script, $"""
            wait for WelcomeCard
            click WelcomeCard
            wait frames 5
            click "News Dish"
            wait for NewsFailed 10
            expect log {line}
            expect scene 04_EventPlace_3
            wait 0.5
            click "News Dish"
            wait for scene scenes/Demo.scene.json 30
            """);
        var output = new StringWriter();
        string data = dir.File("data");

        int status = AppMain.Run(new RunOptions { Headless = true, Scene = "04_EventPlace_3", ContentUrl = server.Url("space-news.bundle"), Script = script, DataDir = data, NoAudio = true }, output, output);

        Assert.True(status == 0, output.ToString());
        // Two requests show that the second click went back to the server instead of using a
        // stored bad answer.
        Assert.Equal(2, server.Hits("space-news.bundle"));
        var cached = Directory.GetFiles(Path.Combine(data, "txtcache"));
        // Exactly one cached file, equal to the good bundle byte for byte, shows that nothing of
        // the first answer remained.
        Assert.Equal(File.ReadAllBytes(good), File.ReadAllBytes(Assert.Single(cached)));
    }

    [Fact]
    public void Without_a_server_the_dish_says_the_news_cannot_come_and_the_place_goes_on()
    {
        using var dir = new TempDir();
        string script = dir.File("fail.txt");
        File.WriteAllText(script, "wait for WelcomeCard\nclick WelcomeCard\nwait frames 5\nclick \"News Dish\"\nwait for NewsFailed 10\nexpect scene 04_EventPlace_3\n");
        var output = new StringWriter();
        // The test depends on nothing listening at this loopback port. The script's last line
        // checks that the place is still the active scene after the failure.
        int status = AppMain.Run(new RunOptions { Headless = true, Scene = "04_EventPlace_3", ContentUrl = "http://127.0.0.1:9/space-news.bundle", Script = script, DataDir = dir.File("data"), NoAudio = true }, output, output);
        Assert.True(status == 0, output.ToString());
    }
}
