using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// Rays and floor tests against one mesh collider of many triangles, in three kinds: a rolling terrain; a soup
/// of small triangles at random angles over a floor of them; and a floor made of long sliver triangles that run
/// diagonally across it. Setup checks every sample ray against a test of every triangle (the same triangle at
/// the same distance, to float rounding) and that every floor point is walkable.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*MeshColliderBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
[GoalConfig]
public class MeshColliderBenchmarks : RaySampleBenchmarks
{
    public enum MeshKind
    {
        Terrain,
        Soup,
        Slivers,
    }

    [Params(20_000, 200_000)]
    public int Triangles { get; set; }

    [Params(MeshKind.Terrain, MeshKind.Soup, MeshKind.Slivers)]
    public MeshKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Host = new TestHost();
        World = PhysicsWorld.Of(Host.Host);
        var random = new Random(5);
        var (vertices, triangles) = Kind switch
        {
            MeshKind.Terrain => Terrain(Triangles),
            MeshKind.Soup => Soup(Triangles, random),
            _ => Slivers(Triangles),
        };
        var mesh = new Mesh(Kind.ToString()) { Vertices = vertices, Triangles = triangles };
        var collider = new SceneObject("mesh").Add<MeshCollider>();
        collider.SharedMesh = mesh;
        Host.Step(2);

        int hits = 0;
        for (int i = 0; i < Samples; i++)
        {
            Origins[i] = new Vector3(10 + ((float)random.NextDouble() * 80), 1.7f, 10 + ((float)random.NextDouble() * 80));
            var target = Origins[i] + new Vector3((float)(random.NextDouble() * 16) - 8, -1.7f, (float)(random.NextDouble() * 16) - 8);
            Directions[i] = Vector3.Normalize(target - Origins[i]);
            bool found = World.Raycast(Origins[i], Directions[i], out var hit);
            int expected = EveryTriangle(vertices, triangles, Origins[i], Directions[i], out float distance);
            if (found != expected >= 0 || (found && (hit.TriangleIndex != expected || MathF.Abs(hit.Distance - distance) > 1e-5f * MathF.Max(1, distance))))
            {
                throw new InvalidOperationException($"sample ray {i} finds triangle {hit.TriangleIndex} at {hit.Distance}, testing every triangle {expected} at {distance}");
            }

            hits += found ? 1 : 0;
            // A walkable point: anywhere on the terrain and the slivers, between the pieces of the soup.
            for (int tries = 0; ; tries++)
            {
                var down = new Vector3(10 + ((float)random.NextDouble() * 80), 3, 10 + ((float)random.NextDouble() * 80));
                if (World.Raycast(down, -Vector3.UnitY, out FloorHits[i]) && VistraProgrammingUtils.CanTeleport(FloorHits[i], 45))
                {
                    break;
                }

                if (tries > 100_000 || (Kind != MeshKind.Soup && tries > 0))
                {
                    throw new InvalidOperationException($"floor point {i} is not walkable");
                }
            }
        }

        if (hits < Samples * 3 / 4)
        {
            throw new InvalidOperationException($"only {hits} of {Samples} rays hit the mesh");
        }

        Host.Host.MakeCurrent();
    }

    private static int EveryTriangle(Vector3[] v, int[] tris, Vector3 origin, Vector3 direction, out float best)
    {
        best = float.PositiveInfinity;
        int found = -1;
        for (int t = 0; t < tris.Length / 3; t++)
        {
            var a = v[tris[3 * t]];
            var e1 = v[tris[(3 * t) + 1]] - a;
            var e2 = v[tris[(3 * t) + 2]] - a;
            if (Vector3.Dot(Vector3.Cross(e1, e2), direction) < 0 && ShapeMath.RayTriangleEdges(origin, direction, a, e1, e2, out float d)
                && (d < best || (d == best && t > found)))
            {
                best = d;
                found = t;
            }
        }

        return found;
    }

    private static (Vector3[], int[]) Terrain(int count)
    {
        int cells = (int)MathF.Ceiling(MathF.Sqrt(count / 2f));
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

        return (vertices, triangles);
    }

    // A rolling floor of a tenth of the triangles, and the rest small ones at random angles 0.4 to 2.6 above it.
    private static (Vector3[], int[]) Soup(int count, Random random)
    {
        var (floorVertices, floorTriangles) = Terrain(count / 10);
        var vertices = new List<Vector3>(floorVertices);
        var triangles = new List<int>(floorTriangles);
        float R() => (float)random.NextDouble();
        while (triangles.Count / 3 < count)
        {
            var c = new Vector3(R() * 100, 1f + R(), R() * 100);
            int first = vertices.Count;
            for (int k = 0; k < 3; k++)
            {
                vertices.Add(c + (new Vector3(R() - 0.5f, R() - 0.5f, R() - 0.5f) * 1.2f));
            }

            triangles.AddRange([first, first + 1, first + 2]);
        }

        return (vertices.ToArray(), triangles.ToArray());
    }

    // Parallel strips across the floor at a slant, each two long thin triangles.
    private static (Vector3[], int[]) Slivers(int count)
    {
        int strips = count / 2;
        float from = -60f, to = 100f, width = (to - from) / strips;
        var vertices = new Vector3[(strips + 1) * 2];
        for (int i = 0; i <= strips; i++)
        {
            float c = from + (i * width);
            vertices[2 * i] = new Vector3(0, 0, c);
            vertices[(2 * i) + 1] = new Vector3(100, 0, c + 60);
        }

        var triangles = new int[strips * 6];
        for (int i = 0; i < strips; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            triangles[(6 * i) + 0] = a;
            triangles[(6 * i) + 1] = c;
            triangles[(6 * i) + 2] = b;
            triangles[(6 * i) + 3] = b;
            triangles[(6 * i) + 4] = c;
            triangles[(6 * i) + 5] = d;
        }

        return (vertices, triangles);
    }
}
