namespace Desktop.Tests.Program;

/// <summary>The program's options: bad input is one clear line and a non-zero status; scripts run headless too.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramOptionsTests
{
    [Theory]
    [InlineData("1280*720")]
    [InlineData("1280x")]
    [InlineData("widexhigh")]
    [InlineData("100x100")]
    [InlineData("-1280x720")]
    public void A_bad_size_is_refused(string size)
    {
        var (status, _, errors) = Run(new RunOptions { Size = size, Headless = true });
        Assert.Equal(AppMain.UsageError, status);
        Assert.Contains("--size must look like 1280x720", errors);
    }

    [Fact]
    public void Sizes_are_read_as_width_by_height()
    {
        Assert.True(AppMain.TryParseSize("1920X1080", out int w, out int h));
        Assert.Equal((1920, 1080), (w, h));
        Assert.True(AppMain.TryParseSize(null, out w, out h));
        Assert.Equal((1280, 720), (w, h));
    }

    [Fact]
    public void A_screenshot_needs_a_window()
    {
        var (status, _, errors) = Run(new RunOptions { Headless = true, Screenshot = "x.png" });
        Assert.Equal(AppMain.UsageError, status);
        Assert.Contains("--screenshot needs a window", errors);
    }

    [Fact]
    public async Task A_mode_outside_the_four_is_refused_by_the_parser()
    {
        using var dir = new TempDir();
        int status = await AppMain.RunAsync(["--headless", "--frames", "1", "--mode", "cinema", "--data-dir", dir.Path]);
        Assert.NotEqual(0, status);
    }

    [Fact]
    public void A_script_that_does_not_parse_is_refused_before_anything_runs()
    {
        using var dir = new TempDir();
        var script = dir.File("bad.txt");
        File.WriteAllText(script, "click DemoButton\nwait forever\n");
        var (status, _, errors) = Run(new RunOptions { Headless = true, Script = script, DataDir = dir.Path });
        Assert.Equal(AppMain.UsageError, status);
        Assert.Contains("bad.txt:2:", errors);
        Assert.False(File.Exists(Path.Combine(dir.Path, "logs", "app.log")), "the app started although the script was bad");
    }

    [Fact]
    public void An_unknown_first_scene_stops_with_a_usage_error()
    {
        using var dir = new TempDir();
        var (status, _, _) = Run(new RunOptions { Headless = true, Scene = "NoSuchScene", DataDir = dir.Path });
        Assert.Equal(AppMain.UsageError, status);
    }

    [Fact]
    public void A_headless_script_clicks_through_the_real_event_system()
    {
        using var dir = new TempDir();
        var script = dir.File("ok.txt");
        File.WriteAllText(script, $"click {DemoScene.ButtonName}\nwait frames 1\nexpect label {DemoScene.StatusName} {DemoScene.StatusAfter}\nwait 0.3\nclick {DemoScene.CloseName}\n");
        var (status, output, _) = Run(new RunOptions { Headless = true, Scene = DemoScene.Name, Script = script, DataDir = dir.Path });
        Assert.True(status == 0, output);
        Assert.Contains("Script passed.", output);

        File.WriteAllText(script, $"expect label {DemoScene.StatusName} {DemoScene.StatusAfter}\nclick Nobody\n");
        (status, output, _) = Run(new RunOptions { Headless = true, Scene = DemoScene.Name, Script = script, DataDir = dir.Path });
        Assert.Equal(1, status);
        Assert.Contains("ok.txt:1:", output);
        Assert.Contains("no active object is named \"Nobody\"", output);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_fails()
    {
        using var dir = new TempDir();
        var run = ProgramRun.Start(["--scene", "Demo", "--frames", "5", "--no-audio", "--data-dir", dir.Path], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(AppMain.NoDisplay, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("No display", lines[0]);
    }

    private static (int Status, string Output, string Errors) Run(RunOptions options)
    {
        using var dir = new TempDir();
        options = options.DataDir is null ? options with { DataDir = dir.Path } : options;
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = AppMain.Run(options, output, errors);
        return (status, output.ToString(), errors.ToString());
    }
}
