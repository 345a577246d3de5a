using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// Destroying many objects in one frame: roots with a collider and a child, each with a component running a
/// routine, all asked for in one frame and gone at its end. Linear when 10,000 take about ten times 1,000.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*DestroyBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class DestroyBenchmarks
{
    private readonly List<SceneObject> _objects = new();
    private TestHost _host = null!;

    [Params(1_000, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup() => _host = new TestHost();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void Make()
    {
        _host.Host.MakeCurrent();
        _objects.Clear();
        for (int i = 0; i < Objects; i++)
        {
            var root = new SceneObject("root" + i);
            root.Add<BoxCollider>();
            root.Add<Waiter>();
            var child = new SceneObject("child" + i);
            child.Transform.SetParent(root.Transform);
            child.Add<Waiter>();
            _objects.Add(root);
        }

        _host.Step(2);
    }

    [Benchmark]
    [InvocationCount(1)]
    public int DestroyAllInOneFrame()
    {
        foreach (var o in _objects)
        {
            EngineObject.Destroy(o);
        }

        _host.Host.Step(1f / 60f);
        var scene = _host.Host.Scenes.ActiveScene;
        if (scene.RootCount != 0 || PhysicsWorld.Of(_host.Host).ColliderCount != 0)
        {
            throw new InvalidOperationException("objects left after the frame");
        }

        return scene.RootCount;
    }

    public sealed class Waiter : Behaviour
    {
        protected internal override void OnStart() => StartRoutine(Wait());

        private System.Collections.IEnumerator Wait()
        {
            yield return Engine.Routines.Wait.Seconds(100);
        }
    }
}
