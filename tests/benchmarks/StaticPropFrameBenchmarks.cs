using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A headless frame of a place of static props (box colliders that never move) with one visitor walking in a
/// circle through an arrival volume: the frame should cost about the same whatever the number of props.
/// Cleanup walks one more round, then checks that the props take part, that the visitor walked and that the
/// volume saw it come and go.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*StaticPropFrameBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
[GoalConfig]
public class StaticPropFrameBenchmarks
{
    private TestHost _host = null!;
    private Walker _walker = null!;
    private Counter _arrivals = null!;
    private Vector3 _start;

    [Params(1_000, 10_000, 100_000)]
    public int Props { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var random = new Random(4);
        float extent = MathF.Sqrt(Props) * 3f;
        var floor = new SceneObject("floor").Add<BoxCollider>();
        floor.Size = new Vector3(extent, 1, extent);
        floor.Center = new Vector3(extent / 2, -0.5f, extent / 2);
        for (int i = 0; i < Props - 1; i++)
        {
            var prop = new SceneObject("prop " + i);
            prop.Transform.Position = new Vector3((float)random.NextDouble() * extent, 0.5f, (float)random.NextDouble() * extent);
            prop.Add<BoxCollider>().Size = new Vector3(0.3f + (float)random.NextDouble(), 1, 0.3f + (float)random.NextDouble());
        }

        // The walk goes round a clearing in the middle, through a volume on its way.
        var centre = new Vector3(extent / 2, 0, extent / 2);
        var visitor = new SceneObject("visitor");
        visitor.Transform.Position = centre + new Vector3(4, 1, 0);
        visitor.Add<CapsuleCollider>();
        visitor.Add<RigidBody>().IsKinematic = true;
        _walker = visitor.Add<Walker>();
        _walker.Centre = centre + new Vector3(0, 1, 0);
        var volume = new SceneObject("arrival");
        volume.Transform.Position = centre + new Vector3(0, 1, 4);
        var box = volume.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        _arrivals = volume.Add<Counter>();
        foreach (var c in Find.All<BoxCollider>())
        {
            if (c.Owner.Name.StartsWith("prop", StringComparison.Ordinal) && Vector3.Distance(c.Transform.Position, centre) < 6)
            {
                c.Enabled = false;
            }
        }

        _host.Step(3);
        _start = visitor.Transform.Position;
    }

    [Benchmark]
    [Goal("100k props <= 1.5x of 1k")]
    public void Frame() => _host.Host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        // A full round more, so a short run also passes through the volume.
        _host.Step(240);
        var world = PhysicsWorld.Of(_host.Host);
        bool walked = _walker.Transform.Position != _start;
        int colliders = world.ColliderCount;
        _host.Dispose();
        if (!walked || _arrivals.Entered == 0 || _arrivals.Exited == 0 || colliders < Props * 9 / 10)
        {
            throw new InvalidOperationException($"walked {walked}, volume entered {_arrivals.Entered} and left {_arrivals.Exited} times, {colliders} colliders");
        }
    }

    /// <summary>Goes round a circle of radius 4 once every 4 seconds.</summary>
    public sealed class Walker : Behaviour
    {
        private float _angle;

        public Vector3 Centre { get; set; }

        protected internal override void OnFrame()
        {
            _angle += MathF.Tau / 4f * Host.Time.FrameTime;
            Transform.Position = Centre + new Vector3(4 * MathF.Cos(_angle), 0, 4 * MathF.Sin(_angle));
        }
    }

    /// <summary>Counts what enters and leaves its volume.</summary>
    public sealed class Counter : Behaviour
    {
        public int Entered { get; private set; }

        public int Exited { get; private set; }

        protected internal override void OnTriggerEntered(Collider other) => Entered++;

        protected internal override void OnTriggerExited(Collider other) => Exited++;
    }
}
