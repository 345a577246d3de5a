using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A nearest-hit ray and a floor test over sample rays and floor hits that a derived setup builds and checks
/// against its own field of colliders.
/// </summary>
public abstract class RaySampleBenchmarks
{
    /// <summary>How many sample rays and floor hits there are; a power of two so the walk wraps with a mask.</summary>
    protected const int Samples = 256;

    private int _next;

    /// <summary>The headless host holding the field.</summary>
    protected TestHost Host { get; set; } = null!;

    /// <summary>The physics world of <see cref="Host"/>.</summary>
    protected PhysicsWorld World { get; set; } = null!;

    /// <summary>Where each sample ray starts.</summary>
    protected Vector3[] Origins { get; } = new Vector3[Samples];

    /// <summary>Which way each sample ray goes (unit length).</summary>
    protected Vector3[] Directions { get; } = new Vector3[Samples];

    /// <summary>A floor hit for each sample that the setup found walkable.</summary>
    protected RayHit[] FloorHits { get; } = new RayHit[Samples];

    /// <summary>Closes the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => Host.Dispose();

    /// <summary>The nearest hit of the next sample ray.</summary>
    [Benchmark]
    [Goal("<= 500 ns (meshes <= 2 us)")]
    public float NearestRay()
    {
        int i = _next = (_next + 1) & (Samples - 1);
        World.Raycast(Origins[i], Directions[i], out var hit);
        return hit.Distance;
    }

    /// <summary>The full floor test at the next sample's floor hit.</summary>
    [Benchmark]
    [Goal("<= 1.5 us")]
    public bool CanTeleport()
    {
        int i = _next = (_next + 1) & (Samples - 1);
        return VistraProgrammingUtils.CanTeleport(FloorHits[i], 45);
    }
}
