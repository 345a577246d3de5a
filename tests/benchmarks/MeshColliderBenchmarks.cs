/*
 * Builds a wavy terrain as a single mesh collider and prepares the sample rays for it. Setup fills
 * the host, world, origins, directions and floor hits inherited from RaySampleBenchmarks. It
 * throws if a sample misses the terrain or a floor point is not walkable, so no timing is taken on
 * bad samples.
 */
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
public class MeshColliderBenchmarks : RaySampleBenchmarks
{
    [Params(20_000, 200_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Host = new TestHost();
        World = PhysicsWorld.Of(Host.Host);
        // Two triangles per cell, rounded up: 20,000 gives exactly 100 cells a side, 200,000 gives
        // 317 and so 200,978 triangles.
        int cells = (int)MathF.Ceiling(MathF.Sqrt(Triangles / 2f));
        float size = 100f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float px = x * size / cells, pz = z * size / cells;
                // Vertices are stored row by row along x. The height stays within 0.3 of zero and
                // the slopes are gentle, which keeps the ground walkable.
                vertices[(z * (cells + 1)) + x] = new Vector3(px, 0.3f * MathF.Sin(px * 0.2f) * MathF.Cos(pz * 0.15f), pz);
            }
        }

        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // The cell's corners: b is one step along x from a, c one row along z, d both.
                // With 100 cells a side, the first cell has 0, 1, 101 and 102.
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
        Host.Step(2);

        // A fixed seed gives the same rays in each run.
        var random = new Random(5);
        int teleports = 0;
        for (int i = 0; i < Samples; i++)
        {
            // Origins keep 10 units from the edges and targets lie at most 8 away on each axis, so
            // they stay between 2 and 98 on a terrain of 100.
            Origins[i] = new Vector3(10 + ((float)random.NextDouble() * 80), 1.7f, 10 + ((float)random.NextDouble() * 80));
            var target = Origins[i] + new Vector3((float)(random.NextDouble() * 16) - 8, -1.7f, (float)(random.NextDouble() * 16) - 8);
            Directions[i] = Vector3.Normalize(target - Origins[i]);
            if (!World.Raycast(Origins[i], Directions[i], out var hit) || hit.Collider != collider)
            {
                throw new InvalidOperationException($"sample ray {i} misses the terrain");
            }

            World.Raycast(Origins[i], -Vector3.UnitY, out FloorHits[i]);
            teleports += VistraProgrammingUtils.CanTeleport(FloorHits[i], 45) ? 1 : 0;
        }

        if (teleports != Samples)
        {
            throw new InvalidOperationException($"only {teleports} of {Samples} terrain points are walkable");
        }

        Host.Host.MakeCurrent();
    }
}
