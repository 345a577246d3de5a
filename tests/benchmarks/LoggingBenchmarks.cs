using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>
/// A headless frame of 100 objects that each write a log line every frame (as a place whose graphs are traced),
/// with the log file on and off. Goal: the file adds little to a frame and allocates nothing per line. Checks at
/// the end that every line reached the file.
/// </summary>
[MemoryDiagnoser]
public class LoggingBenchmarks
{
    private const int Loggers = 100;
    private Host _host = null!;
    private string _folder = "";

    [Params(false, true)]
    public bool FileLog { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "jobexp-log-bench-" + Guid.NewGuid().ToString("N"));
        _host = new Host(new HostOptions { DataFolder = _folder, Seed = 1, ConsoleLog = false, FileLog = FileLog });
        for (int i = 0; i < Loggers; i++)
        {
            new SceneObject("Logger " + i).Add<Chatty>();
        }

        _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        long frames = _host.Time.FrameCount;
        _host.Dispose();
        if (FileLog)
        {
            string logs = Path.Combine(_folder, "logs");
            long lines = Directory.GetFiles(logs).Sum(f => File.ReadLines(f).LongCount(l => l.Contains("Graph: the door opened", StringComparison.Ordinal)));
            // Rotation keeps the last three megabytes only; below that every line must be there.
            long expected = frames * Loggers;
            if (lines != expected && Directory.GetFiles(logs).Length < 3)
            {
                throw new InvalidOperationException($"{lines} lines in the log, {expected} written");
            }
        }

        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    public sealed class Chatty : Behaviour
    {
        protected internal override void OnFrame() => Host.Log.Info("Graph: the door opened");
    }
}
