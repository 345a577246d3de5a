/*
 * Measures the cost of one stepped host frame under two loads: armed graphs that stay quiet, and
 * 100 waits that restart without end. Each benchmark has its own setup and cleanup, tied to it by
 * Target, and both setups go through Place, which makes the host, loads the scene and fills the
 * shared fields. The benchmarks only step that host, so a setup must have run first. The checks
 * throw when the load was not the intended one, so a wrong scene gives an error instead of a
 * timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Graphs;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>
/// The cost of action graphs in a frame: a place whose holder has armed graphs that nothing fires, against the
/// same place without them; and a hundred sequences that start and complete a wait in every frame.
/// </summary>
[MemoryDiagnoser]
[GoalConfig]
public class ActionGraphBenchmarks
{
    private Host _host = null!;
    private InputRaycaster _caster = null!;
    private Ray _ray;
    private RayHit _floorHit;
    private SequenceHolder _holder = null!;
    private WaitForSeconds[] _waits = [];
    /// <summary>
    /// Record count when setup ended, the base from which CleanupWaits measures progress.
    /// </summary>
    private int _completedAtSetup;

    /// <summary>0: the place alone; 1000 (10,000): with that many armed graphs (click and pointer triggers) that never fire.</summary>
    [Params(0, 1000, 10_000)]
    public int ArmedGraphs { get; set; }

    [GlobalSetup(Target = nameof(FrameWithArmedGraphs))]
    public void SetupArmed()
    {
        Place(build: holder =>
        {
            for (int i = 0; i < ArmedGraphs; i++)
            {
                var graph = new ActionSequence { Name = "armed " + i };
                // Even indexes get a click trigger and odd ones a pointer trigger, so 1,000 graphs
                // give 500 of each.
                ATriggerBase trigger = i % 2 == 0 ? graph.AddNode<TriggerOnObjectClick>("click") : graph.AddNode<TriggerOnObjectPointerEnter>("enter");
                // Set before trigger.ID is used below to request the scene references. The index
                // is padded to ten digits: 7 gives "armed-0000000007".
                trigger.__ID = "armed-" + i.ToString("D10", System.Globalization.CultureInfo.InvariantCulture);
                trigger.Then(graph.AddNode<WaitForSeconds>("wait"));
                var obj = new SceneObject("Target " + i);
                // A grid 40 wide at height 50: index 85 lands at (5, 50, 2). The ray starts at
                // height 5 and points down, so it leads away from the targets.
                obj.Transform.Position = new Vector3(i % 40, 50, i / 40);
                holder.RequestSceneReferences(trigger.ID).sceneObjects.Add(obj);
                holder.Sequences.Add(graph);
            }
        });
        // Half the graphs hold pointer triggers, hence the division; with 0 graphs the check
        // passes with no listeners.
        Check(_caster.OnHover.Count >= ArmedGraphs / 2, "the pointer triggers are not listening");
    }

    /// <summary>One frame in which the pointer rests on the floor: every hover listener is asked, none fires.</summary>
    [Benchmark]
    [Goal("1,000 graphs < 10 us over 0")]
    public void FrameWithArmedGraphs()
    {
        // Uses the ray and hit stored by Place, so this call needs no new raycast.
        _caster.OnHover.Invoke(_ray, _floorHit);
        _host.Step(1f / 60f);
    }

    [GlobalCleanup(Target = nameof(FrameWithArmedGraphs))]
    public void CleanupArmed()
    {
        Check(_holder.ManagedUpdate.Count == 0, "an armed trigger fired");
        _host.Dispose();
    }

    [GlobalSetup(Target = nameof(HundredWaitsStartAndComplete))]
    public void SetupWaits()
    {
        Place(build: holder =>
        {
            var waits = new List<WaitForSeconds>();
            for (int i = 0; i < 100; i++)
            {
                var graph = new ActionSequence { Name = "wait " + i };
                var wait = graph.AddNode<TriggerOnStart>("start").Then(graph.AddNode<WaitForSeconds>("wait"));
                wait.delay = 0;
                // The wait is its own successor, so one start keeps it cycling.
                wait.Then(wait);
                waits.Add(wait);
                holder.Sequences.Add(graph);
            }

            _waits = waits.ToArray();
        });
        // Lets the loops run for 200 frames before the count is taken.
        for (int i = 0; i < 200; i++)
        {
            _host.Step(1f / 60f);
        }

        _completedAtSetup = GraphMonitor.Of(_host).RecordedCount;
    }

    /// <summary>One frame in which each of 100 waits of no delay completes and starts itself again.</summary>
    [Benchmark]
    public void HundredWaitsStartAndComplete() => _host.Step(1f / 60f);

    [GlobalCleanup(Target = nameof(HundredWaitsStartAndComplete))]
    public void CleanupWaits()
    {
        // With 20,000 records at setup, at least 21,001 are needed here.
        Check(GraphMonitor.Of(_host).RecordedCount > _completedAtSetup + 1000, "the waits stopped starting and completing");
        Check(_waits.All(w => w.IsRegistered), "a wait was not running at the end");
        _host.Dispose();
    }

    /// <summary>
    /// The build callback runs inside LoadNow, once the holder exists, so the graphs are present
    /// before the first frame.
    /// </summary>
    private void Place(Action<SequenceHolder> build)
    {
        _host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "jobexp-bench-" + Guid.NewGuid().ToString("N")), Seed = 1, ConsoleLog = false, FileLog = false });
        InputSystem.Of(_host).Device = new ScriptedInputDevice();
        ToolkitResources.RegisterAll(_host);
        _host.Scenes.Register("Bench", () =>
        {
            new SceneObject("Manager").Add<VistraManager>();
            var start = new SceneObject("Start").Add<PathPoint>();
            start.ID = 0;
            var floor = Engine.Rendering.Primitives.Create(Engine.Rendering.PrimitiveShape.Cube, "Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Transform.LocalScale = new Vector3(40, 1, 40);
            _holder = new SceneObject("Sequences").Add<SequenceHolder>();
            build(_holder);
        });
        _host.Scenes.LoadNow("Bench");
        // Arming and the visitor's raycaster are read only after these frames.
        for (int i = 0; i < 5; i++)
        {
            _host.Step(1f / 60f);
        }

        Check(_holder.IsArmed, "the sequences were not armed");
        _caster = VistraManager.Existing!.visitor!.raycaster!;
        _ray = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        // The ray spans heights 5 to -5, crossing the floor centred at -0.5.
        Check(Physics.Raycast(_ray, out _floorHit, 10f), "no floor under the ray");
    }

    private static void Check(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidOperationException(problem);
        }
    }
}
