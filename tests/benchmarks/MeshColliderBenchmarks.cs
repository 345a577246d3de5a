using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// Rays and floor tests against one rolling terrain mesh collider of many triangles. Every sample ray is checked
/// to land on the terrain in setup. Run: dotnet run -c Release --project tests/benchmarks -- --filter '*MeshColliderBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class MeshColliderBenchmarks
{
    private const int Samples = 256;

    private readonly Vector3[] _origins = new Vector3[Samples];
    private readonly Vector3[] _directions = new Vector3[Samples];
    private readonly RayHit[] _floorHits = new RayHit[Samples];
    private TestHost _host = null!;
    private PhysicsWorld _world = null!;
    private int _next;

    [Params(20_000, 200_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _world = PhysicsWorld.Of(_host.Host);
        int cells = (int)MathF.Ceiling(MathF.Sqrt(Triangles / 2f));
        float size = 100f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float px = x * size / cells, pz = z * size / cells;
                vertices[(z * (cells + 1)) + x] = new Vector3(px, 0.3f * MathF.Sin(px * 0.2f) * MathF.Cos(pz * 0.15f), pz);
            }
        }

        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = (z * (cells + 1)) + x, b = a + 1, c = a + cells + 1, d = c + 1;

                // Wound so the front faces up.
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }

        var mesh = new Mesh("terrain") { Vertices = vertices, Triangles = triangles };
        var collider = new SceneObject("terrain").Add<MeshCollider>();
        collider.SharedMesh = mesh;
        _host.Step(2);

        var random = new Random(5);
        int teleports = 0;
        for (int i = 0; i < Samples; i++)
        {
            _origins[i] = new Vector3(10 + ((float)random.NextDouble() * 80), 1.7f, 10 + ((float)random.NextDouble() * 80));
            var target = _origins[i] + new Vector3((float)(random.NextDouble() * 16) - 8, -1.7f, (float)(random.NextDouble() * 16) - 8);
            _directions[i] = Vector3.Normalize(target - _origins[i]);
            if (!_world.Raycast(_origins[i], _directions[i], out var hit) || hit.Collider != collider)
            {
                throw new InvalidOperationException($"sample ray {i} misses the terrain");
            }

            _world.Raycast(_origins[i], -Vector3.UnitY, out _floorHits[i]);
            teleports += VistraProgrammingUtils.CanTeleport(_floorHits[i], 45) ? 1 : 0;
        }

        if (teleports != Samples)
        {
            throw new InvalidOperationException($"only {teleports} of {Samples} terrain points are walkable");
        }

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
