// The entry is the one place that wires the desktop layer (window, input, sound, scripts) into the app.
#pragma warning disable RS0030
using System.CommandLine;
using System.Globalization;
using Desktop;
using Desktop.Automation;
using Desktop.Window;
using Engine;
using Engine.Hosting;
using Engine.Storage;

/// <summary>The program's options and its run: a window by default, or headless.</summary>
public static class AppMain
{
    /// <summary>
    /// Taken from the session's own constant, so the step quoted by callers here and the step
    /// headless runs use stay one value.
    /// </summary>
    public const float HeadlessStep = HeadlessSession.Step;

    /// <summary>Exit status for bad options, a bad script, a missing scene or font.</summary>
    public const int UsageError = 2;

    /// <summary>Exit status when no window can open.</summary>
    public const int NoDisplay = 3;

    /// <summary>Exit status when another copy of the app already uses the data folder.</summary>
    public const int AlreadyRunning = 4;

    /// <summary>Who the engine runs for: the app's data folder name and the variable that moves it.</summary>
    public static readonly AppIdentity Identity = new("JobExperience", "JOBEXPERIENCE_DATA_DIR");

    /// <summary>
    /// Declares the options, parses the arguments and invokes the command they name; the task's
    /// result is the process's exit status. Nothing of the engine starts until the parse has
    /// succeeded.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        var scene = new Option<string>("--scene") { Description = "Scene to start in (default: the app's first scene).", DefaultValueFactory = _ => SceneNames.Start };
        var mode = new Option<string?>("--mode") { Description = "Visitor mode of the 3D places: 360, vr, follow or ar." };
        // The parser turns down other values before Run is reached. Problem tests the mode again,
        // because Run is public and can be given a RunOptions that never passed through the
        // parser.
        mode.AcceptOnlyFromAmong("360", "vr", "follow", "ar");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for stored settings, logs, photos and the download cache." };
        var size = new Option<string?>("--size") { Description = "Window size in pixels, as WIDTHxHEIGHT (default 1280x720)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 switches)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, drawing nothing." };
        // Nullable, so leaving the option out (null) stays distinct from asking for 0 frames,
        // which Problem lets through.
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window after the last frame." };
        var noAudio = new Option<bool>("--no-audio") { Description = "Run silent, without opening the sound device." };
        var script = new Option<string?>("--script") { Description = "Drive the app with an automation script (see README)." };
        var stats = new Option<bool>("--stats") { Description = "Print frames per second and the render step's timing at the end." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random generator, so a run (a script through the map's pick) repeats." };
        var traceGraphs = new Option<bool>("--trace-graphs") { Description = "Print each action-graph node's start and completion, with its frame." };
        var record = new Option<string?>("--record") { Description = "Record the input of the run as an automation script in this file." };
        var hash = new Option<bool>("--hash") { Description = "At the end of the run, print a digest of every object's pose, to compare runs." };
        var sceneFile = new Option<string?>("--scene-file") { Description = "Start in a scene read from a scene file (see export-scene)." };
        var contentUrl = new Option<string?>("--content-url") { Description = "Where the places fetch extra content (a bundle address; default " + SpaceNews.DefaultContentUrl + ")." };
        var watch = new Option<bool>("--watch") { Description = "Reload the scene shown when its scene file (or a picture beside it) changes, keeping the visitor where it stands." };
        var edit = new Option<bool>("--edit") { Description = "Open the scene editor over the first scene (F10 opens and closes it in any scene)." };
        var language = new Option<string?>("--language") { Description = "Show and speak the app in this language for this run (ko or en), leaving the stored choice as it is." };
        language.AcceptOnlyFromAmong(Texts.Korean, Texts.English);
        var listObjects = new Option<bool>("--list-objects") { Description = "At the end of the run, print the active scene's objects a script can name." };

        // The parser knows only the options placed in this list. A new option therefore needs
        // three edits: its declaration above, its entry here and its copy into RunOptions below.
        var root = new RootCommand("Job-experience app for children (police officer, firefighter, astronaut).")
        {
            scene, mode, dataDir, size, fullscreen, headless, frames, screenshot, noAudio, script, stats, seed, listObjects, record, hash, contentUrl, traceGraphs, sceneFile, watch, edit, language,
        };
        AddTools(root);
        // The values are read when the command is invoked, after parsing, and copied into a plain
        // record, so Run itself depends on no parser type.
        root.SetAction(parse => Run(new RunOptions
        {
            Scene = parse.GetValue(scene) ?? SceneNames.Start,
            Mode = parse.GetValue(mode),
            DataDir = parse.GetValue(dataDir),
            Size = parse.GetValue(size),
            Fullscreen = parse.GetValue(fullscreen),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            NoAudio = parse.GetValue(noAudio),
            Script = parse.GetValue(script),
            Stats = parse.GetValue(stats),
            Seed = parse.GetValue(seed),
            ListObjects = parse.GetValue(listObjects),
            TraceGraphs = parse.GetValue(traceGraphs),
            Record = parse.GetValue(record),
            Hash = parse.GetValue(hash),
            ContentUrl = parse.GetValue(contentUrl),
            SceneFile = parse.GetValue(sceneFile),
            Watch = parse.GetValue(watch),
            Edit = parse.GetValue(edit),
            Language = parse.GetValue(language),
        }));
        var parsed = root.Parse(args);
        // Tested before invoking, so no run and no tool command starts on a bad command line:
        // "--frames abc" ends here with status 2.
        if (parsed.Errors.Count > 0)
        {
            // The parser's own handling exits 1 with a help page; a bad option is a usage error, in one line.
            Console.Error.WriteLine(string.Join(" ", parsed.Errors.Select(e => Readable(e.Message))) + " (see --help)");
            return Task.FromResult(UsageError);
        }

        // Runs the action of the command that was named, or the root's when none was; the int that
        // action returns becomes the exit status.
        return parsed.InvokeAsync();
    }

    // The commands beside running the app: scene files, the component list, the schema, bundles, a local server.
    private static void AddTools(RootCommand root)
    {
        var exportName = new Argument<string>("name") { Description = "A registered scene (\"04_EventPlace_1\") or template (\"UI/VistraHUD\")." };
        var exportFile = new Argument<string>("file") { Description = "The scene file to write." };
        var export = new Command("export-scene", "Write a registered scene or template as a scene file.") { exportName, exportFile };
        // The arguments are required, so the parser has already refused a command line without
        // them and the null-forgiving marks hold. The same goes for the other tool commands.
        export.SetAction(parse => SceneFiles.Export(parse.GetValue(exportName)!, parse.GetValue(exportFile)!, Console.Out, Console.Error));
        root.Add(export);
        var list = new Command("list-components", "Print every component a scene file can place, with its fields, types and defaults.");
        list.SetAction(_ => SceneFiles.ListComponents(Console.Out));
        root.Add(list);
        var schemaFile = new Argument<string>("file") { Description = "The JSON Schema file to write." };
        var schema = new Command("export-schema", "Write a JSON Schema of scene files, for editors.") { schemaFile };
        schema.SetAction(parse => SceneFiles.ExportSchema(parse.GetValue(schemaFile)!, Console.Out, Console.Error));
        root.Add(schema);
        var packFile = new Argument<string>("file") { Description = "The bundle file to write." };
        // OneOrMore makes the parser refuse an empty list. The order typed is kept, and Pack
        // writes the scenes in that order.
        var packScenes = new Argument<string[]>("scenes") { Description = "Registered scenes or scene files, first scene first.", Arity = ArgumentArity.OneOrMore };
        var pack = new Command("pack-bundle", "Pack registered scenes or scene files into a bundle file.") { packFile, packScenes };
        pack.SetAction(parse => BundlePacker.Pack(parse.GetValue(packFile)!, parse.GetValue(packScenes)!, Console.Out, Console.Error));
        root.Add(pack);
        var serveFolder = new Argument<string>("folder") { Description = "The folder whose files to serve." };
        var servePort = new Option<int>("--port") { Description = "Port on 127.0.0.1 (default 8080).", DefaultValueFactory = _ => 8080 };
        var serve = new Command("serve-folder", "Serve a folder's files over HTTP on 127.0.0.1, to try a place's downloads locally.") { serveFolder, servePort };
        // The command line has no stop token of its own, so None is passed and Ctrl+C, which
        // ServeFolder hooks itself, ends the serving. A caller in code can pass a real token
        // instead.
        serve.SetAction(parse => ServeFolder(parse.GetValue(serveFolder)!, parse.GetValue(servePort), Console.Out, Console.Error, CancellationToken.None));
        root.Add(serve);
    }

    /// <summary>
    /// Binds the run to the console; the overload below takes any writers, so a caller can capture
    /// what is printed.
    /// </summary>
    public static int Run(RunOptions options) => Run(options, Console.Out, Console.Error);

    /// <summary>
    /// Goes from the cheapest check to the costliest: options, script, data folder, lock, then the
    /// run. Each step that fails writes its message to errors and returns a status, and the later
    /// steps never begin.
    /// </summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter errors)
    {
        // A null result means the options are usable, and only then do width, height and
        // launchMode hold values to rely on.
        if (Problem(options, out int width, out int height, out var launchMode) is { } problem)
        {
            errors.WriteLine(problem);
            return UsageError;
        }

        AutomationScript? script = null;
        if (options.Script is not null)
        {
            try
            {
                // Loaded before the data folder is resolved and locked, so a broken script is
                // reported even while another copy is running.
                script = AutomationScript.Load(options.Script);
            }
            catch (ScriptException ex)
            {
                errors.WriteLine(ex.Message);
                return UsageError;
            }
        }

        string dataFolder;
        try
        {
            // From here on this resolved path is used, not options.DataDir: the lock, the host and
            // the tidying must all mean the same folder.
            dataFolder = DataFolder.Resolve(options.DataDir, Identity);
        }
        catch (IOException ex)
        {
            errors.WriteLine(ex.Message);
            return UsageError;
        }

        // lockProblem can carry text even when the lock call succeeds; it is then handed on and
        // logged as a warning once the run has started.
        if (!InstanceLock.TryAcquire(dataFolder, out var instanceLock, out string? lockProblem))
        {
            errors.WriteLine($"{AlreadyRunningScene.Message}: another copy of the app is using the data folder {dataFolder}.");
            // A headless run gets the line on errors alone. Otherwise the notice is shown as well,
            // with the size, frame limit and screenshot path that were asked for. The status is
            // AlreadyRunning whether or not that window could open.
            if (!options.Headless)
            {
                ShowAlreadyRunning(dataFolder, new WindowSettings { Width = width, Height = height, Fullscreen = options.Fullscreen }, new RunSettings { Frames = options.Frames, ScreenshotPath = options.Screenshot });
            }

            return AlreadyRunning;
        }

        // The lock is held for the whole run. The host is disposed inside RunLocked, before this
        // block ends, so the folder is released only after the host has finished with it.
        using (instanceLock)
        {
            return RunLocked(options, launchMode, script, dataFolder, lockProblem, width, height, output, errors);
        }
    }

    // What is wrong with the options before anything starts, in one line; null when they can be used.
    private static string? Problem(RunOptions options, out int width, out int height, out LaunchMode launchMode)
    {
        // Set first because every early return needs a value, and it remains the answer when no
        // mode was given.
        launchMode = LaunchMode.Default;
        // A null size passes and yields 1280 by 720, so the message is only for text that was
        // given and could not be used.
        if (!TryParseSize(options.Size, out width, out height))
        {
            return $"--size must look like 1280x720 (two whole numbers from 160 to 16384), not \"{options.Size}\".";
        }

        // Null does not match this pattern, so a run without --frames passes, as does 0; -1 is
        // refused.
        if (options.Frames is < 0)
        {
            return "--frames must not be negative.";
        }

        // Null means the option was not given and is fine; an empty or blank text was given but
        // names no folder.
        if (options.DataDir is not null && string.IsNullOrWhiteSpace(options.DataDir))
        {
            return "--data-dir must name a folder; it is empty.";
        }

        if (options.Screenshot is not null && ScreenshotFile.Problem(options.Screenshot) is { } shotProblem)
        {
            return $"--screenshot cannot be used: {shotProblem}.";
        }

        // The recording's path goes through the same check as the screenshot's, here before the
        // run, so a bad path is not discovered only when there is input to save.
        if (options.Record is not null && ScreenshotFile.Problem(options.Record) is { } recordProblem)
        {
            return $"--record: {recordProblem}.";
        }

        if (options.Headless && options.Screenshot is not null)
        {
            return "--screenshot needs a window; it cannot be used with --headless.";
        }

        // Repeats the parser's own choice list for callers that build RunOptions themselves; the
        // same is true of the mode test below.
        if (options.Language is not null && options.Language is not (Texts.Korean or Texts.English))
        {
            return $"--language must be {Texts.Korean} or {Texts.English}, not \"{options.Language}\".";
        }

        // On success the parsed mode replaces the default set at the top. With a null mode the
        // parse is skipped and the default stands.
        if (options.Mode is not null && !LaunchOptions.TryParseMode(options.Mode, out launchMode))
        {
            return $"--mode must be 360, vr, follow or ar, not \"{options.Mode}\".";
        }

        return null;
    }

    private static int RunLocked(RunOptions options, LaunchMode launchMode, AutomationScript? script, string dataFolder, string? lockProblem, int width, int height, TextWriter output, TextWriter errors)
    {
        // Checked before the host is built, so a bad address leaves the folder untidied and
        // unopened. Only the problem text matters here; the parsed result is discarded.
        if (options.ContentUrl is not null && Engine.Web.WebRequests.Problem(options.ContentUrl, out _) is { } urlProblem)
        {
            errors.WriteLine($"--content-url: {urlProblem}");
            return UsageError;
        }

        // A watched file is edited in real time, so a script beside it keeps the wall clock.
        var run = new RunSettings { Frames = options.Frames, ScreenshotPath = options.Screenshot, Script = script, Stats = options.Stats, ListObjects = options.ListObjects, RecordPath = options.Record, PrintHash = options.Hash, RealTime = options.Watch };
        // Before the host writes anything there: links where the app's folders belong, stale temporary files.
        var tidied = DataFolder.Tidy(dataFolder, [Engine.Diagnostics.FileLogSink.FolderName, FileAssetCache.CacheFolder, PhotoCameraUI.PhotoFolder, DesktopSession.ScreenshotFolderName]);
        // Log lines are kept only for a scripted run. As a using declaration, the host is disposed
        // on every return below, the early usage errors included.
        using var host = new Host(new HostOptions { DataFolder = dataFolder, Seed = options.Seed, KeepLogLines = script is not null });
        // Before the first line, so the log's time stamps are the wall clock's.
        host.LocalClock = DesktopSession.WallClock;
        // The launch choices are set before scenes are registered and loaded, so code that reads
        // them from the host finds this run's values.
        host.Launch.Mode = launchMode;
        host.Launch.ContentUrl = options.ContentUrl;
        AppScenes.RegisterAll(host);
        // Must follow RegisterAll, which loads the text tables. This sets the language for the run
        // only, unlike the choice made in the grown-ups' corner, which is stored.
        if (options.Language is not null)
        {
            Texts.Of(host).UseForRun(options.Language);
        }

        // The result is discarded on purpose: start-up goes on without waiting for this work.
        _ = LoadingSceneManager.WarmReaderInBackground();
        Engine.Graphs.GraphMonitor.Of(host).Trace = options.TraceGraphs;
        if (options.SceneFile is not null)
        {
            // Register gives the name under which the file's scene was added, or null when it
            // could not be, having been handed errors for the reason.
            if (SceneFiles.Register(host, options.SceneFile, errors) is not string fromFile)
            {
                return UsageError;
            }

            // The file's scene takes the place of --scene, so the registration test and the load
            // below treat it like any built-in scene. The record is copied, leaving the caller's
            // options unchanged.
            options = options with { Scene = fromFile };
        }

        if (options.Watch)
        {
            SceneWatch.Attach(host);
        }

        // Attached in every run, with or without --edit, so that the editor can also be opened
        // later; the flag only decides whether it starts open.
        SceneEditor.Attach(host, openAtStart: options.Edit);

        // Asked only after the built-in scenes and the scene file are registered, since before
        // that a valid name would be refused. The names in the message are sorted ordinally, so
        // the list reads the same whatever the registration order.
        if (!host.Scenes.IsRegistered(options.Scene))
        {
            errors.WriteLine($"--scene: there is no scene \"{options.Scene}\" (scenes: {string.Join(", ", host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}).");
            return UsageError;
        }

        // Said once the run is sure to start, so a failure to start stays one line on standard error.
        void Started()
        {
            // The lock's and the tidying's findings were gathered before the host existed, so they
            // are held back and written to its log here.
            host.Log.Info($"Data folder: {host.DataFolder}");
            if (lockProblem is not null)
            {
                host.Log.Warning(lockProblem);
            }

            foreach (var line in tidied)
            {
                host.Log.Warning(line);
            }
        }

        // Both paths receive Started and call it themselves: headless at once, a window only after
        // it has opened.
        return options.Headless
            ? RunHeadless(host, options.Scene, run, Started, output)
            : RunInWindow(host, options, run, new WindowSettings { Width = width, Height = height, Fullscreen = options.Fullscreen }, Started, output, errors);
    }

    private static int RunHeadless(Host host, string scene, RunSettings run, Action started, TextWriter output)
    {
        // There is no window to wait for, so the start lines are written straight away, before the
        // scene loads.
        started();
        // Null means the scene did not load; the run ends with status 2 and the caller's using
        // disposes the host.
        if (host.Scenes.LoadNow(scene) is null)
        {
            return UsageError;
        }

        int status = HeadlessSession.Run(host, run, output);
        // Comes after the session has returned, with its status already saved, and before the
        // caller disposes the host.
        host.Shutdown();
        return status;
    }

    private static int RunInWindow(Host host, RunOptions options, RunSettings run, WindowSettings window, Action started, TextWriter output, TextWriter errors)
    {
        DesktopSession session;
        try
        {
            // This is the step that can fail for want of a display or a file. The two failures get
            // different statuses, 3 and 2, so whoever started the program can tell them apart.
            session = DesktopSession.Open(host, window, audio: !options.NoAudio);
        }
        catch (DisplayUnavailableException ex)
        {
            errors.WriteLine(ex.Message);
            return NoDisplay;
        }
        catch (FileNotFoundException ex)
        {
            errors.WriteLine(ex.Message);
            return UsageError;
        }

        // The session is disposed before the host it was opened on, because the host belongs to
        // the caller and outlives this block.
        using (session)
        {
            started();
            // Loaded after the session is open, so the first scene starts with the window and
            // input already attached to the host.
            if (host.Scenes.LoadNow(options.Scene) is null)
            {
                return UsageError;
            }

            return session.Run(run, output);
        }
    }

    // The parser names the option's type as .NET spells it; a person reads "a whole number".
    // The parser lists choices on lines of their own; a start-up failure is one line.
    private static string Readable(string message) => string.Join(", ", message
        .Replace("'System.Nullable`1[System.Int32]'", "a whole number", StringComparison.Ordinal)
        .Replace("'System.Int32'", "a whole number", StringComparison.Ordinal)
        .Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        .Replace(":, ", ": ", StringComparison.Ordinal);

    /// <summary>Serves a folder until Ctrl+C (or <paramref name="stop"/>); 2 when the folder or port cannot be used.</summary>
    public static int ServeFolder(string folder, int port, TextWriter output, TextWriter errors, CancellationToken stop)
    {
        // Folder and port are checked before the server is created, so these two mistakes get a
        // plain message instead of an exception.
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"serve-folder: {folder} is not a folder.");
            return UsageError;
        }

        // Port 0 is refused too; 1 and 65535 are the accepted ends of the range.
        if (port is < 1 or > 65535)
        {
            errors.WriteLine($"serve-folder: --port must be from 1 to 65535, not {port}.");
            return UsageError;
        }

        using var server = new Desktop.Tools.FolderServer(folder, port, output);
        try
        {
            // Starting is kept apart from serving so that a port already in use is caught here and
            // reported in one line; the using declaration still disposes the server.
            server.Start();
        }
        catch (System.Net.HttpListenerException ex)
        {
            errors.WriteLine($"serve-folder: port {port} cannot be used: {ex.Message}.");
            return UsageError;
        }

        // Linked to the caller's token: either that token or Ctrl+C ends the serving, while
        // cancelling this source leaves the caller's own untouched.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(stop);
        void OnCtrlC(object? sender, ConsoleCancelEventArgs e)
        {
            // Without this, .NET would end the process as soon as the handler returned, and
            // neither the cleanup below nor the return of 0 would happen.
            e.Cancel = true;
            cancel.Cancel();
        }

        // Hooked only after the server has started, so Ctrl+C during a failed start keeps its
        // usual effect.
        Console.CancelKeyPress += OnCtrlC;
        try
        {
            output.WriteLine($"Serving {Path.GetFullPath(folder)} at {server.Address} (Ctrl+C stops).");
            // Blocks the calling thread until serving ends. GetResult rethrows a failure as
            // itself, not wrapped in an AggregateException.
            server.ServeAsync(cancel.Token).GetAwaiter().GetResult();
        }
        finally
        {
            // The event is static and would outlive this call: a handler left behind would cancel
            // a disposed source at the next Ctrl+C. It is removed before the source is disposed.
            Console.CancelKeyPress -= OnCtrlC;
        }

        return 0;
    }

    /// <summary>Shows the notice in a window until it is closed; without a display it shows nothing.</summary>
    private static void ShowAlreadyRunning(string dataFolder, WindowSettings window, RunSettings? run = null)
    {
        // No log file, no stored settings: the copy that runs owns them.
        using var host = new Host(new HostOptions { DataFolder = dataFolder, FileLog = false, ConsoleLog = false });
        // Only the notice's scene is registered, not the app's full set, since this host exists
        // just to show it.
        AlreadyRunningScene.Register(host);
        DesktopSession session;
        try
        {
            // F12 pictures of the notice go to the temporary folder, not into a data folder in use.
            session = DesktopSession.Open(host, window with { ScreenshotFolder = Path.GetTempPath() }, audio: false);
        }
        catch (Exception ex) when (ex is DisplayUnavailableException or FileNotFoundException)
        {
            // Showing nothing is acceptable here: the caller has already written the message to
            // errors and returns AlreadyRunning either way.
            return;
        }

        using (session)
        {
            host.Scenes.LoadNow(AlreadyRunningScene.Name);
            // The session's status and printed text are dropped, because the caller decides the
            // exit status. A frame limit in run ends the notice without anyone closing it.
            session.Run(run ?? new RunSettings(), TextWriter.Null);
        }
    }

    /// <summary>Reads "WIDTHxHEIGHT"; none gives the default 1280 x 720.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Assigned first so that a null text returns the defaults. After a failed parse the two
        // values may be overwritten, so use them only when the result is true.
        width = 1280;
        height = 720;
        if (text is null)
        {
            return true;
        }

        // Lower-casing lets "1920X1080" split into "1920" and "1080" like the small x does. Only
        // the outer spaces are trimmed.
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits alone, so "-800x600" and "800 x 600" both fail, and
        // "1x2x3" fails for having three parts. The limits are inclusive: 160 and 16384 pass, 159
        // does not.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384 && height is >= 160 and <= 16384;
    }
}

/// <summary>
/// The input of Run, filled from the command line or built directly in code. The values are not
/// checked on creation; Run does that. Being init-only, they are changed by making a copy with
/// "with".
/// </summary>
public sealed record RunOptions
{
    public string Scene { get; init; } = SceneNames.Start;

    /// <summary>
    /// Kept as the text given; Problem turns it into a LaunchMode, and null leaves the default
    /// mode.
    /// </summary>
    public string? Mode { get; init; }

    public string? DataDir { get; init; }

    public string? Size { get; init; }

    public bool Fullscreen { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null when no limit was given; a negative number is refused before the run.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Needs a window, so it is refused together with Headless.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>
    /// Read only when a window session is opened; a headless run does not look at it.
    /// </summary>
    public bool NoAudio { get; init; }

    /// <summary>
    /// Path of the script, loaded before the lock is taken. Giving one also makes the host keep its
    /// log lines.
    /// </summary>
    public string? Script { get; init; }

    public bool Stats { get; init; }

    /// <summary>Seed of the engine's random generator; none seeds from the system.</summary>
    public int? Seed { get; init; }

    public bool ListObjects { get; init; }

    /// <summary>Write a log line for every start, completion and firing of an action-graph node.</summary>
    public bool TraceGraphs { get; init; }
    /// <summary>
    /// Path the recorded input is written to, checked before the run by the same rules as the
    /// screenshot's.
    /// </summary>
    public string? Record { get; init; }

    public bool Hash { get; init; }

    /// <summary>Where the places fetch extra content; null keeps the default.</summary>
    public string? ContentUrl { get; init; }

    /// <summary>A scene file to start in, instead of <see cref="Scene"/>.</summary>
    public string? SceneFile { get; init; }

    /// <summary>Reload the active scene when its file changes on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>Open the scene editor over the first scene.</summary>
    public bool Edit { get; init; }

    /// <summary>The language of this run ("ko", "en"); null keeps the stored choice.</summary>
    public string? Language { get; init; }
}
