using System.CommandLine;
using Engine;
using Engine.Hosting;

/// <summary>The program's options and its run loop.</summary>
public static class AppMain
{
    public const float HeadlessStep = 1f / 60f;

    public static Task<int> RunAsync(string[] args)
    {
        var scene = new Option<string>("--scene") { Description = "Scene to start in (default: the app's first scene).", DefaultValueFactory = _ => SceneNames.Start };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for stored settings, logs, photos and the download cache." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames." };

        var root = new RootCommand("Job-experience app for children (police officer, firefighter, astronaut).")
        {
            scene, dataDir, headless, frames,
        };
        root.SetAction(parse => Run(new RunOptions
        {
            Scene = parse.GetValue(scene) ?? SceneNames.Start,
            DataDir = parse.GetValue(dataDir),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
        }));
        return root.Parse(args).InvokeAsync();
    }

    public static int Run(RunOptions options)
    {
        using var host = new Host(new HostOptions { DataFolder = options.DataDir });
        AppScenes.RegisterAll(host);
        host.Log.Info($"Data folder: {host.DataFolder}");
        if (host.Scenes.LoadNow(options.Scene) is null)
        {
            return 2;
        }

        // The window backend is not wired in yet, so the app always runs headless for now.
        int frames = options.Frames ?? 300;
        Console.WriteLine($"Running headless for {frames} frames (the window is not available yet).");
        for (int i = 0; i < frames && !host.QuitRequested; i++)
        {
            host.Step(HeadlessStep);
        }

        host.Shutdown();
        return 0;
    }
}

public sealed record RunOptions
{
    public string Scene { get; init; } = SceneNames.Start;

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }
}
