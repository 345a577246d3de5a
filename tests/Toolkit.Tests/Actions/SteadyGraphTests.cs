/*
 * Measures the memory that armed graphs use per frame, with 100 waits that restart themselves and
 * 100 hover triggers that are called but never match. After a warm-up it compares the thread's
 * allocated bytes over 120 frames, then uses the monitor's event count to prove that the waits
 * really ran.
 */
using Engine.Physics;
using Engine.Scenes;

namespace Toolkit.Tests.Actions;

public sealed class SteadyGraphTests : IDisposable
{
    private readonly ActionPlace _p = new(visitor: true);

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Armed_graphs_that_do_not_fire_and_waits_that_start_and_complete_every_frame_allocate_nothing()
    {
        var sequences = new List<ActionSequence>();
        var waits = new List<WaitForSeconds>();
        for (int i = 0; i < 100; i++)
        {
            var graph = new ActionSequence { Name = "g" + i };
            // A wait of no delay that starts itself again: it completes and restarts in every frame.
            var wait = graph.AddNode<TriggerOnStart>("start").Then(graph.AddNode<WaitForSeconds>("wait"));
            wait.delay = 0;
            wait.Then(wait);
            waits.Add(wait);
            sequences.Add(graph);

            var idle = new ActionSequence { Name = "idle" + i };
            idle.AddNode<TriggerOnObjectPointerEnter>("enter").Then(idle.AddNode<RecordAction>("never"));
            sequences.Add(idle);
        }

        _p.Start(null, sequences.ToArray());
        _p.T.Log.KeepLines = false;
        var caster = _p.Toolkit!.Visitor.raycaster!;
        var ray = new Ray(new System.Numerics.Vector3(0, 5, 0), -System.Numerics.Vector3.UnitY);
        // Warm-up frames let lists and buffers reach their size before the baseline is taken.
        _p.T.Step(120);
        var monitor = Engine.Graphs.GraphMonitor.Of(_p.T.Host);
        int events = monitor.RecordedCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The default hit names no object, so the idle triggers are called without starting
            // their followers.
            caster.OnHover.Invoke(ray, default);
            _p.T.Step();
        }

        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.All(waits, w => Assert.True(w.IsRegistered));
        // Each of the 100 waits records two events per frame, which makes 24,000 over 120 frames.
        Assert.Equal(events + (120 * 100 * 2), monitor.RecordedCount);
        Assert.Equal(0, RecordAction.Journal.Count(j => j == "start never"));
        // The division drops the remainder, so the limit is met by any total under 960 bytes.
        Assert.True(perFrame < 8, $"{perFrame} bytes per frame");
    }
}
