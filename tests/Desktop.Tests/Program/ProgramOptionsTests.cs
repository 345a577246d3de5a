/*
 * Starts the program with good, bad and clashing options and checks the exit status, the text on
 * each stream and what lands in the data folder. Most tests call AppMain in this process through
 * the Run helper, which captures output and errors in writers and returns them with the status.
 * The parser test goes through RunAsync and swaps Console.Error instead. Tests that need the real
 * standard streams or a changed environment start a separate process with ProgramRun. A missing
 * logs/app.log serves as the sign that a refusal came before the app started.
 */
using Engine.Storage;

namespace Desktop.Tests.Program;

/// <summary>The program's options: bad input is one clear line and a non-zero status; scripts run headless too.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramOptionsTests
{
    /// <summary>
    /// "100x100" has the right shape yet gets the same message as the malformed sizes, so the
    /// parser also has to turn down sizes that are too small.
    /// </summary>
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
        // A capital X separates as well as a small one. Null, meaning the option was not given,
        // succeeds with the default of 1280 by 720 instead of counting as bad input.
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

    [Theory]
    [InlineData("--mode", "cinema")]
    [InlineData("--frames", "abc")]
    [InlineData("--seed", "1.5")]
    [InlineData("--no-such-option", "1")]
    public async Task What_the_parser_refuses_is_a_usage_error(string option, string value)
    {
        using var dir = new TempDir();
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block;
        // otherwise later tests would write into this test's writer.
        var before = Console.Error;
        Console.SetError(errors);
        int status;
        try
        {
            // The pair under test comes last, after options that would keep the run short if the
            // parser let it through. In the --frames case the option therefore appears twice,
            // first as 1 and then as abc.
            status = await AppMain.RunAsync(["--headless", "--frames", "1", "--data-dir", dir.Path, option, value]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(AppMain.UsageError, status);
        Assert.False(File.Exists(Path.Combine(dir.Path, "logs", "app.log")), "the app started");
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Standard_output_carries_only_the_listing_and_log_lines_go_to_standard_error() => OnlyTheListing(["--headless", "--scene", "02_Main"]);

    // The VR place draws glyphs (in "넣어요") that the font library warns about on standard output unless told not to.
    [WindowFact]
    public void In_the_window_too_standard_output_carries_only_the_listing() => OnlyTheListing(["--no-audio", "--mode", "vr", "--scene", "04_EventPlace_1"]);

    /// <summary>
    /// The scene name must be the last item of the caller's array, because the expected header is
    /// built from how[^1]. The frame limit makes the program end by itself.
    /// </summary>
    private static void OnlyTheListing(string[] how)
    {
        using var dir = new TempDir();
        var run = ProgramRun.Start([.. how, "--frames", "30", "--list-objects", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("# objects of the scene " + how[^1], lines[0]);
        // Every line after the header must be an object row with exactly two tabs, so three
        // columns. A stray log line or library warning on standard output would fail here.
        Assert.All(lines.Skip(1), l => Assert.Equal(2, l.Count(c => c == '\t')));
        Assert.Contains("[Info] Data folder:", run.Errors);
        Assert.Contains("[Info] Voice:", run.Errors);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a function that builds the options, and a
    /// piece of the expected error. It is a function because the temporary folder's path is known
    /// only once the test runs.
    /// </summary>
    public static TheoryData<string, Func<string, RunOptions>, string> StartFailures => new()
    {
        { "data folder is a file", d => new RunOptions { DataDir = Path.Combine(d, "plain.txt") }, "is a file, not a folder" },
        { "data folder below a file", d => new RunOptions { DataDir = Path.Combine(d, "plain.txt", "sub") }, "could not be created" },
        { "data folder name too long", d => new RunOptions { DataDir = Path.Combine(d, new string('x', 300)) }, "could not be created" },
        { "data folder empty", _ => new RunOptions { DataDir = "" }, "--data-dir must name a folder" },
        { "data folder with a NUL", d => new RunOptions { DataDir = d + "/a\0b" }, "data folder" },
        { "screenshot empty", d => new RunOptions { DataDir = d, Screenshot = "" }, "--screenshot cannot be used: the file name is empty" },
        { "screenshot a folder", d => new RunOptions { DataDir = d, Screenshot = d + "/" }, "names a folder" },
        { "screenshot with a NUL", d => new RunOptions { DataDir = d, Screenshot = "a\0.png" }, "NUL" },
        { "unknown first scene", d => new RunOptions { DataDir = d, Scene = "NoSuchScene" }, "--scene: there is no scene \"NoSuchScene\" (scenes: 00_Start," },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void An_unusable_start_is_one_line_and_a_usage_error(string what, Func<string, RunOptions> make, string expected)
    {
        using var dir = new TempDir();
        // The first two rows use this file as a data folder or as the parent of one, so it has to
        // exist before the program starts.
        File.WriteAllText(dir.File("plain.txt"), "not a folder");
        // Headless is forced off so that the screenshot rows reach their own checks and not the
        // "needs a window" refusal.
        var (status, _, errors) = Run(make(dir.Path) with { Headless = false, NoAudio = true, Frames = 1 });
        Assert.True(status == AppMain.UsageError, $"{what}: exit {status}, {errors}");
        Assert.Contains(expected, errors);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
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
        // A frame passes between the click and the label check, so the label is read after the
        // click has been handled.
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

    /// <summary>
    /// Null leaves DISPLAY out altogether; the other case sets it to a display number that no
    /// server is expected to answer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":97531")]
    public void Without_a_display_the_program_says_so_in_one_line_and_fails(string? display)
    {
        using var dir = new TempDir();
        // A child process is used because the variables have to be gone before the program starts.
        // WAYLAND_DISPLAY goes too, or a window could still open through Wayland.
        var run = ProgramRun.Start(["--scene", "Demo", "--frames", "5", "--no-audio", "--data-dir", dir.Path], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            if (display is not null)
            {
                env["DISPLAY"] = display;
            }
        });
        Assert.True(run.ExitCode == AppMain.NoDisplay, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("No display", lines[0]);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_leaves_it_alone()
    {
        using var dir = new TempDir();
        // The test itself holds the lock in place of a first copy, so the lock must also refuse a
        // second taker within the same process.
        Assert.True(InstanceLock.TryAcquire(dir.Path, out var held, out _));
        using (held)
        {
            var (status, _, errors) = Run(new RunOptions { Headless = true, Frames = 5, DataDir = dir.Path });
            Assert.Equal(AppMain.AlreadyRunning, status);
            Assert.Equal($"이미 켜져 있어요: another copy of the app is using the data folder {dir.Path}.", errors.Trim());
            Assert.False(File.Exists(Path.Combine(dir.Path, "logs", "app.log")), "the second copy wrote the log");
            Assert.False(File.Exists(Path.Combine(dir.Path, "settings.json")), "the second copy saved settings");
        }

        // Once the first copy is gone the folder is free again.
        var (after, _, _) = Run(new RunOptions { Headless = true, Frames = 1, DataDir = dir.Path });
        // Leaving the using block released the lock, and the same folder must now start normally.
        Assert.Equal(0, after);
    }

    private static (int Status, string Output, string Errors) Run(RunOptions options)
    {
        using var dir = new TempDir();
        // Only null is replaced by a temporary folder; an empty DataDir passes through, which the
        // empty-folder case relies on. That temporary folder is disposed on return, so a test that
        // inspects files afterwards must pass a folder of its own.
        options = options.DataDir is null ? options with { DataDir = dir.Path } : options;
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = AppMain.Run(options, output, errors);
        return (status, output.ToString(), errors.ToString());
    }
}
