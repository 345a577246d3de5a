using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A nearest-hit ray and a full floor test (four probe lines that all land) against a field of pillars on a
/// floor, with the spatial index and with a plain scan of every collider. The field grows with the count at a
/// constant density. Run: dotnet run -c Release --project tests/benchmarks -- --filter '*PhysicsBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Samples = 256;

    private readonly Vector3[] _origins = new Vector3[Samples];
    private readonly Vector3[] _directions = new Vector3[Samples];
    private readonly RayHit[] _floorHits = new RayHit[Samples];
    private TestHost _host = null!;
    private PhysicsWorld _world = null!;
    private int _next;

    [Params(100, 1_000, 10_000, 100_000)]
    public int Colliders { get; set; }

    [Params(true, false)]
    public bool Indexed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _world = PhysicsWorld.Of(_host.Host);
        var random = new Random(11);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Colliders - 1));
        float extent = side * 3f;

        var floor = new SceneObject("floor").Add<BoxCollider>();
        floor.Size = new Vector3(extent, 1, extent);
        floor.Center = new Vector3(extent / 2, -0.5f, extent / 2);
        for (int i = 0; i < Colliders - 1; i++)
        {
            var pillar = new SceneObject("pillar");
            float height = 0.5f + (2.5f * (float)random.NextDouble());
            pillar.Transform.Position = new Vector3((i % side * 3f) + 1.5f, height / 2, (i / side * 3f) + 1.5f);
            pillar.Add<BoxCollider>().Size = new Vector3(1, height, 1);
        }

        _host.Step();

        for (int i = 0; i < Samples; i++)
        {
            // A view from eye height over the field down to a point up to 12 units away, as the pointer ray
            // does: the work per ray then depends on the index, not on how far a ray can travel.
            _origins[i] = new Vector3((float)random.NextDouble() * extent, 4, (float)random.NextDouble() * extent);
            var target = _origins[i] + new Vector3((float)(random.NextDouble() * 24) - 12, -4, (float)(random.NextDouble() * 24) - 12);
            _directions[i] = Vector3.Normalize(target - _origins[i]);

            // Floor points in the open, half way between pillars, where every probe has work to do.
            var open = new Vector3((random.Next(side) * 3f) + 0.2f, 5, (random.Next(side) * 3f) + 0.2f);
            _world.Raycast(open, -Vector3.UnitY, out _floorHits[i]);
        }

        _world.UseSpatialIndex = Indexed;
        _host.Host.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float NearestRay()
    {
        int i = _next = (_next + 1) & (Samples - 1);
        _world.Raycast(_origins[i], _directions[i], out var hit);
        return hit.Distance;
    }

    [Benchmark]
    public bool CanTeleport()
    {
        int i = _next = (_next + 1) & (Samples - 1);
        return VistraProgrammingUtils.CanTeleport(_floorHits[i], 45);
    }
}
