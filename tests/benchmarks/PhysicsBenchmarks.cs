using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A nearest-hit ray and a full floor test (four probe lines that all land) against a field of boxes on a large
/// floor, with the spatial index and with a plain scan of every collider. The field grows with the count at a
/// constant density. Placements: a grid added row by row; the same grid added in shuffled order with the floor
/// somewhere among the boxes (a scene read from a file); the floor first, then boxes of mixed sizes at random
/// places. Run: dotnet run -c Release --project tests/benchmarks -- --filter '*PhysicsBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks : RaySampleBenchmarks
{
    public enum Layout
    {
        Grid,
        Shuffled,
        Scattered,
    }

    [Params(1_000, 10_000, 100_000)]
    public int Colliders { get; set; }

    [Params(Layout.Grid, Layout.Shuffled, Layout.Scattered)]
    public Layout Placement { get; set; }

    [Params(true, false)]
    public bool Indexed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Host = new TestHost();
        World = PhysicsWorld.Of(Host.Host);
        var random = new Random(11);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Colliders - 1));
        float extent = side * 3f;

        var places = new List<(Vector3 Position, Vector3 Size)>();
        for (int i = 0; i < Colliders - 1; i++)
        {
            float height = 0.5f + (2.5f * (float)random.NextDouble());
            if (Placement == Layout.Scattered)
            {
                // Mostly small things, a few long walls and wide platforms.
                float width = random.Next(20) == 0 ? 2f + (6f * (float)random.NextDouble()) : 0.3f + (1.2f * (float)random.NextDouble());
                float depth = random.Next(20) == 0 ? 2f + (6f * (float)random.NextDouble()) : 0.3f + (1.2f * (float)random.NextDouble());
                var at = new Vector3((float)random.NextDouble() * extent, height / 2, (float)random.NextDouble() * extent);
                places.Add((at, new Vector3(width, height, depth)));
            }
            else
            {
                places.Add((new Vector3((i % side * 3f) + 1.5f, height / 2, (i / side * 3f) + 1.5f), new Vector3(1, height, 1)));
            }
        }

        int floorAt = 0;
        if (Placement == Layout.Shuffled)
        {
            random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(places));
            floorAt = random.Next(places.Count);
        }

        BoxCollider floor = null!;
        for (int i = 0; i <= places.Count; i++)
        {
            if (i == floorAt)
            {
                floor = new SceneObject("floor").Add<BoxCollider>();
                floor.Size = new Vector3(extent, 1, extent);
                floor.Center = new Vector3(extent / 2, -0.5f, extent / 2);
            }

            if (i < places.Count)
            {
                var box = new SceneObject("box");
                box.Transform.Position = places[i].Position;
                box.Add<BoxCollider>().Size = places[i].Size;
            }
        }

        Host.Step(2);

        int hits = 0;
        for (int i = 0; i < Samples; i++)
        {
            // A view from eye height over the field down to a point up to 12 units away, as the pointer ray
            // does: the work per ray then depends on the index, not on how far a ray can travel.
            Origins[i] = new Vector3((float)random.NextDouble() * extent, 4, (float)random.NextDouble() * extent);
            var target = Origins[i] + new Vector3((float)(random.NextDouble() * 24) - 12, -4, (float)(random.NextDouble() * 24) - 12);
            Directions[i] = Vector3.Normalize(target - Origins[i]);
            hits += World.Raycast(Origins[i], Directions[i], out _) ? 1 : 0;

            // Open floor points, where all four probes land on the floor.
            for (int tries = 0; ; tries++)
            {
                var open = new Vector3((float)random.NextDouble() * extent, 5, (float)random.NextDouble() * extent);
                if (World.Raycast(open, -Vector3.UnitY, out FloorHits[i]) && FloorHits[i].Collider == floor
                    && VistraProgrammingUtils.CanTeleport(FloorHits[i], 45))
                {
                    break;
                }

                if (tries > 10_000)
                {
                    throw new InvalidOperationException("no open floor found");
                }
            }
        }

        if (hits < Samples * 3 / 4)
        {
            throw new InvalidOperationException($"only {hits} of {Samples} rays hit the field");
        }

        World.UseSpatialIndex = Indexed;
        Host.Host.MakeCurrent();
    }
}
