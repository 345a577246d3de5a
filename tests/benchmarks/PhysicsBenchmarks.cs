using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// Nearest-hit rays from eye height across the place, the same rays by a plain scan of every collider (in the
/// same run, for the ratio), and the full floor test, over a large floor and its colliders in six placements:
/// a grid; boxes of mixed sizes scattered; clustered piles; one pile in the middle; long thin boxes (rails and
/// pipes, a fifth of them diagonal); and scattered boxes of which 1% moved in each of 120 frames before the
/// measurement. The field grows with the count at a constant density. Setup checks that the colliders exist,
/// that most rays hit, and that every sample ray finds exactly what the plain scan finds.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*PhysicsBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
[GoalConfig]
public class PhysicsBenchmarks : RaySampleBenchmarks
{
    public enum Layout
    {
        Grid,
        Scattered,
        Clustered,
        OnePile,
        LongThin,
        Moving,
    }

    [Params(1_000, 10_000, 100_000)]
    public int Colliders { get; set; }

    [Params(Layout.Grid, Layout.Scattered, Layout.Clustered, Layout.OnePile, Layout.LongThin, Layout.Moving)]
    public Layout Placement { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Host = new TestHost();
        World = PhysicsWorld.Of(Host.Host);
        var random = new Random(11);
        var field = new Field(random, Colliders, Placement);
        Host.Step(2);
        if (Placement == Layout.Moving)
        {
            for (int frame = 0; frame < 120; frame++)
            {
                field.MoveSome(Colliders / 100);
                Host.Step();
            }
        }

        Check(World.ColliderCount == Colliders, $"{World.ColliderCount} colliders take part, not {Colliders}");
        int hits = 0;
        for (int i = 0; i < Samples; i++)
        {
            (Origins[i], Directions[i]) = field.EyeRay();
            World.UseSpatialIndex = false;
            bool scanned = World.Raycast(Origins[i], Directions[i], out var expected);
            World.UseSpatialIndex = true;
            bool found = World.Raycast(Origins[i], Directions[i], out var hit);
            Check(found == scanned && hit.Collider == expected.Collider && hit.Distance == expected.Distance && hit.Normal == expected.Normal,
                $"sample ray {i} finds {hit.Collider?.Name} at {hit.Distance}, the plain scan {expected.Collider?.Name} at {expected.Distance}");
            hits += found ? 1 : 0;
            FloorHits[i] = field.OpenFloor(World);
        }

        Check(hits >= Samples * 9 / 10, $"only {hits} of {Samples} rays hit the field");
        Host.Host.MakeCurrent();
    }

    /// <summary>The same rays as <see cref="RaySampleBenchmarks.NearestRay"/>, testing every collider in turn.</summary>
    [Benchmark]
    [Goal("index >= 200x this")]
    public float ScanRay()
    {
        World.UseSpatialIndex = false;
        float d = NearestRay();
        World.UseSpatialIndex = true;
        return d;
    }

    private static void Check(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidOperationException(problem);
        }
    }

    /// <summary>A floor and its boxes in one placement, with the sample rays and floor points for it.</summary>
    internal sealed class Field
    {
        private readonly Random _random;
        private readonly Layout _layout;
        private readonly List<Transform> _boxes = new();
        private readonly BoxCollider _floor;
        private readonly Vector3 _pile;
        private readonly float _pileRadius;

        public Field(Random random, int colliders, Layout layout)
        {
            _random = random;
            _layout = layout;
            int side = (int)MathF.Ceiling(MathF.Sqrt(colliders - 1));
            Extent = side * 3f;
            _floor = new SceneObject("floor").Add<BoxCollider>();
            // Wider than the field, so rays that leave it still land.
            _floor.Size = new Vector3(Extent + 120, 1, Extent + 120);
            _floor.Center = new Vector3(Extent / 2, -0.5f, Extent / 2);
            _pile = new Vector3(Extent / 2, 0, Extent / 2);
            _pileRadius = MathF.Max(3f, side / 4f);
            var piles = new Vector3[Math.Max(4, colliders / 250)];
            for (int i = 0; i < piles.Length; i++)
            {
                piles[i] = new Vector3(Next(0.05f, 0.95f) * Extent, 0, Next(0.05f, 0.95f) * Extent);
            }

            for (int i = 0; i < colliders - 1; i++)
            {
                var box = new SceneObject("box " + i);
                var collider = box.Add<BoxCollider>();
                float height = Next(0.5f, 3f);
                switch (layout)
                {
                    case Layout.Grid:
                        box.Transform.Position = new Vector3((i % side * 3f) + 1.5f, height / 2, (i / side * 3f) + 1.5f);
                        collider.Size = new Vector3(1, height, 1);
                        break;
                    case Layout.Clustered:
                    case Layout.OnePile:
                        {
                            // Piled up and overlapping: a heap of crates.
                            var centre = layout == Layout.OnePile ? _pile : piles[i % piles.Length];
                            float spread = layout == Layout.OnePile ? _pileRadius : 2.5f;
                            box.Transform.Position = centre + new Vector3(Gauss() * spread, Next(0.2f, 4f), Gauss() * spread);
                            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(0, 6.28f), Next(-0.3f, 0.3f), 0);
                            collider.Size = new Vector3(Next(0.3f, 1.5f), Next(0.3f, 1.5f), Next(0.3f, 1.5f));
                            break;
                        }

                    case Layout.LongThin:
                        {
                            // Rails and pipes, mostly along the axes, some diagonal.
                            float length = Next(4f, 40f), thick = Next(0.08f, 0.3f);
                            int kind = random.Next(5);
                            float yaw = kind < 2 ? 0 : kind < 4 ? MathF.PI / 2 : Next(0, MathF.PI);
                            box.Transform.Position = new Vector3(Next(0, Extent), Next(0.2f, 3.5f), Next(0, Extent));
                            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
                            collider.Size = new Vector3(thick, thick, length);
                            break;
                        }

                    default:
                        {
                            // Mostly small things, a few long walls and wide platforms.
                            float width = random.Next(20) == 0 ? Next(2f, 8f) : Next(0.3f, 1.5f);
                            float depth = random.Next(20) == 0 ? Next(2f, 8f) : Next(0.3f, 1.5f);
                            box.Transform.Position = new Vector3(Next(0, Extent), height / 2, Next(0, Extent));
                            collider.Size = new Vector3(width, height, depth);
                            break;
                        }
                }

                _boxes.Add(box.Transform);
            }
        }

        public float Extent { get; }

        /// <summary>Moves that many boxes, picked at random, a short way each (a frame of a busy place).</summary>
        public void MoveSome(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var t = _boxes[_random.Next(_boxes.Count)];
                var p = t.Position + new Vector3(Next(-0.5f, 0.5f), 0, Next(-0.5f, 0.5f));
                t.Position = Vector3.Clamp(p, Vector3.Zero, new Vector3(Extent, 10, Extent));
            }
        }

        /// <summary>A ray from eye height somewhere in the place, a little downwards, across it (at the pile when there is one).</summary>
        public (Vector3 Origin, Vector3 Direction) EyeRay()
        {
            var origin = new Vector3(Next(0, Extent), 1.7f, Next(0, Extent));
            if (_layout == Layout.OnePile)
            {
                var target = _pile + new Vector3(Gauss() * _pileRadius, Next(0, 3f), Gauss() * _pileRadius);
                return (origin, Vector3.Normalize(target - origin));
            }

            float yaw = Next(0, MathF.Tau), pitch = Next(2f, 20f) * MathF.PI / 180f;
            return (origin, new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch)));
        }

        /// <summary>A floor hit where the floor test passes (all four probes land).</summary>
        public RayHit OpenFloor(PhysicsWorld world)
        {
            for (int tries = 0; tries < 100_000; tries++)
            {
                var open = new Vector3(Next(0, Extent), 5, Next(0, Extent));
                if (world.Raycast(open, -Vector3.UnitY, out var hit) && hit.Collider == _floor && VistraProgrammingUtils.CanTeleport(hit, 45))
                {
                    return hit;
                }
            }

            throw new InvalidOperationException("no open floor found");
        }

        private float Next(float lo, float hi) => lo + ((hi - lo) * (float)_random.NextDouble());

        private float Gauss() => MathF.Sqrt(-2f * MathF.Log(1f - (float)_random.NextDouble())) * MathF.Cos(MathF.Tau * (float)_random.NextDouble());
    }
}
