/*
 * Times one host step over a scene of Spinner objects, each turning its own transform in every
 * frame.
 */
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
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Host.Step(1f / 60f);

    public sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaled by the frame time: at 1/60 s each call turns by 1.5.
        /// </summary>
        protected internal override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0, 90 * Host.Time.FrameTime, 0));
    }
}
