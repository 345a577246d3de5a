using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Scenes;

namespace TestKit;

/// <summary>
/// A headless host for tests: its own temporary data folder, log lines kept in memory, a seeded random
/// generator and a fixed time step. Disposing shuts the host down and deletes the folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public TestHost(int seed = 1, bool consoleLog = false, IFileSystem? fileSystem = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "jobexp-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new Host(new HostOptions
        {
            DataFolder = DataFolder,
            Seed = seed,
            ConsoleLog = consoleLog,
            FileLog = false,
            KeepLogLines = true,
            FileSystem = fileSystem ?? PhysicalFileSystem.Instance,
        });
        EveryHost?.Invoke(Host);
    }

    /// <summary>What a test project does to every host it makes (defines the product's tags, as the product does as it starts).</summary>
    public static Action<Host>? EveryHost { get; set; }

    public Host Host { get; }

    public string DataFolder { get; }

    public Logger Log => Host.Log;

    /// <summary>Runs frames with a fixed time step.</summary>
    public void Step(int frames = 1, float dt = DefaultStep)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(dt);
        }
    }

    /// <summary>Runs frames until the given seconds of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultStep)
    {
        int frames = (int)MathF.Ceiling((seconds / dt) - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>
    /// Steps frames, with a short sleep between them, until <paramref name="done"/> holds or
    /// <paramref name="wallSeconds"/> of wall time pass: for work that finishes on other threads (downloads,
    /// bundle loads). True when it held.
    /// </summary>
    public bool StepUntil(Func<bool> done, double wallSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Step();
            Thread.Sleep(2);
        }

        return done();
    }

    /// <summary>Makes an object in the active scene with a component of type T.</summary>
    public T Make<T>(string name = "Test")
        where T : Component, new() => new SceneObject(name).Add<T>();

    /// <summary>Registers a scene and loads it at once.</summary>
    public Scene Load(string name, Action build)
    {
        Host.Scenes.Register(name, build);
        return Host.Scenes.LoadNow(name)!;
    }

    public bool HasLog(LogLevel level, string text) => Log.Has(level, text);

    public IEnumerable<string> Lines(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
