using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>A headless frame of a scene of objects that each have a per-frame component.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private TestHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (int i = 0; i < Objects; i++)
        {
            new SceneObject("o" + i).Add<Spinner>();
        }

        // Steps the new objects a few times first, so their start-up stays out of the timed
        // frames.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            // Every spinner took every frame's step and turned: the frame did the work it is timed for.
            long frames = _host.Host.Time.FrameCount;
            var spinners = Find.All<Spinner>();
            if (spinners.Count != Objects || spinners.Any(s => s.Frames != frames || s.Transform.Rotation == System.Numerics.Quaternion.Identity))
            {
                throw new InvalidOperationException($"of {Objects} spinners, {spinners.Count(s => s.Frames == frames)} took all {frames} frames");
            }
        }
        finally
        {
            _host.Dispose();
        }
    }

    [Benchmark]
    public void Frame() => _host.Host.Step(1f / 60f);

    public sealed class Spinner : Behaviour
    {
        public long Frames;

        protected internal override void OnFrame()
        {
            Frames++;
            Transform.Rotate(new System.Numerics.Vector3(0, 90 * Host.Time.FrameTime, 0));
        }
    }
}
