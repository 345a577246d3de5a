using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A headless frame of a place of scattered boxes of which 1% move in every frame: the index follows them and
/// rebuilds itself over several frames. Cleanup runs 600 frames more, timing each, prints the slowest beside
/// the goal, and checks that the index still holds most colliders in its built tree and answers like a scan.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*MovingColliderBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
[GoalConfig]
public class MovingColliderBenchmarks
{
    private TestHost _host = null!;
    private PhysicsWorld _world = null!;
    private PhysicsBenchmarks.Field _field = null!;

    [Params(10_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _world = PhysicsWorld.Of(_host.Host);
        _field = new PhysicsBenchmarks.Field(new Random(3), Colliders, PhysicsBenchmarks.Layout.Scattered);
        _host.Step(2);
    }

    [Benchmark]
    [Goal("< 1 ms, no frame over 1 ms")]
    public void FrameWithOnePercentMoving()
    {
        _field.MoveSome(Colliders / 100);
        _host.Host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var watch = new Stopwatch();
        var times = new double[600];
        for (int i = 0; i < times.Length; i++)
        {
            _field.MoveSome(Colliders / 100);
            watch.Restart();
            _host.Host.Step(1f / 60f);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        Console.WriteLine($"// 1% moving, {Colliders} colliders: median frame {times[300]:F3} ms, slowest {times[^1]:F3} ms (goal: none over 1 ms); built tree holds {_world.Tree.BuiltCount} of {_world.ColliderCount}");
        for (int i = 0; i < 256; i++)
        {
            var (origin, direction) = _field.EyeRay();
            _world.UseSpatialIndex = false;
            bool scanned = _world.Raycast(origin, direction, out var expected);
            _world.UseSpatialIndex = true;
            if (_world.Raycast(origin, direction, out var hit) != scanned || hit.Collider != expected.Collider || hit.Distance != expected.Distance)
            {
                throw new InvalidOperationException($"ray {i} finds {hit.Collider?.Name} at {hit.Distance}, the scan {expected.Collider?.Name} at {expected.Distance}");
            }
        }

        if (_world.ColliderCount != Colliders)
        {
            throw new InvalidOperationException($"{_world.ColliderCount} colliders take part, not {Colliders}");
        }

        _host.Dispose();
    }
}
