/*
 * Checks when routines resume, how they end, and that starting them costs no memory once warm.
 * Tests start an iterator on a component with StartRoutine, step the TestHost, and read what the
 * iterator logged or whether its Routine handle reports IsFinished. The expected frame numbers
 * rest on a default step of one sixtieth of a second. A routine belongs to the component that
 * started it, so stopping or destroying that component ends it.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Scenes;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Logs the frame in which the wait ended, so a test can check the exact moment of
        /// resumption and not just that it happened.
        /// </summary>
        public IEnumerator Waits(Wait wait, string label)
        {
            yield return wait;
            Log.Add($"{label}@{Host.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(1f, 0.5f, false, 120)] // half speed: 1 game second takes 2 real seconds
    [InlineData(1f, 0.5f, true, 60)]
    [InlineData(1f, 0f, true, 60)] // real-time waits run while the game clock is paused
    public void Second_waits_use_game_or_real_time(float seconds, float scale, bool real, int frame)
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        t.Host.Time.TimeScale = scale;
        // With 60 steps to a real second, scale 0.5 stretches a 1 second game wait to 120 frames,
        // while a real-time wait ends at frame 60 whatever the scale.
        r.StartRoutine(r.Waits(real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds), "w"));
        t.Step(200);
        Assert.Equal(new[] { $"w@{frame}" }, r.Log);
    }

    [Fact]
    public void Game_second_waits_stand_still_while_paused()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        t.Host.Time.TimeScale = 0;
        r.StartRoutine(r.Waits(Wait.Seconds(0.1f), "w"));
        // At normal speed 0.1 seconds would pass in about 6 frames, so 100 frames give ample room
        // for a wrong resume to show.
        t.Step(100);
        Assert.Empty(r.Log);
    }

    [Fact]
    public void A_routine_ends_with_its_component()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        var routine = r.StartRoutine(r.Waits(Wait.Seconds(0.05f), "w"));
        Engine.EngineObject.Destroy(r);
        // The wait alone would end after about 3 frames; 10 steps with an empty log show that the
        // destroyed component's routine never resumed.
        t.Step(10);
        Assert.Empty(r.Log);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        var inner = r.StartRoutine(r.Waits(Wait.Seconds(0.05f), "inner"));
        // The condition reads the inner handle, so the outer routine can go on only once the inner
        // one has logged and finished.
        r.StartRoutine(r.Waits(Wait.Until(() => inner.IsFinished), "outer"));
        t.Step(10);
        Assert.Equal(2, r.Log.Count);
        Assert.StartsWith("inner@", r.Log[0]);
        Assert.StartsWith("outer@", r.Log[1]);
    }

    private sealed class Cleanup : Behaviour
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// The 10 second wait outlasts the test, so "ran" is never logged. The finally block of a
        /// suspended iterator runs only when the iterator is disposed, so a "cleaned" line shows
        /// that stopping disposed it.
        /// </summary>
        public IEnumerator Guarded(string label)
        {
            try
            {
                yield return Wait.Seconds(10);
                Log.Add(label + " ran");
            }
            finally
            {
                Log.Add(label + " cleaned");
            }
        }
    }

    [Fact]
    public void Stopping_routines_runs_their_finally_blocks_and_touches_only_the_owner()
    {
        using var t = new TestHost();
        var a = t.Make<Cleanup>();
        var b = t.Make<Cleanup>();
        var first = a.StartRoutine(a.Guarded("a1"));
        a.StartRoutine(a.Guarded("a2"));
        b.StartRoutine(b.Guarded("b"));
        t.Step();

        a.StopRoutine(first);
        // No step comes between the stop and this check, so the finally block must run inside
        // StopRoutine itself.
        Assert.Equal(new[] { "a1 cleaned" }, a.Log);
        a.StopAllRoutines();
        Assert.Equal(new[] { "a1 cleaned", "a2 cleaned" }, a.Log);
        Assert.Empty(b.Log);

        // Destroying the object ends its routines the same way.
        Engine.EngineObject.Destroy(b.Owner);
        t.Step();
        Assert.Equal(new[] { "b cleaned" }, b.Log);
    }

    [Fact]
    public void A_handle_to_an_ended_routine_stays_ended_when_its_record_is_reused()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        var old = r.StartRoutine(r.Waits(Wait.Seconds(0), "old"));
        t.Step(2);
        Assert.True(old.IsFinished);

        var fresh = r.StartRoutine(r.Waits(Wait.Seconds(1), "fresh"));
        // The old handle must not reach the new routine, even if that one took over its record.
        // Stopping through it has to do nothing.
        r.StopRoutine(old);
        Assert.False(fresh.IsFinished);
        Assert.NotEqual(old, fresh);
        t.StepSeconds(1.1f);
        Assert.Equal(2, r.Log.Count);
        Assert.StartsWith("fresh@", r.Log[1]);
        Assert.True(fresh.IsFinished);
        // A handle that was never given a routine also counts as finished, so callers can test it
        // without a special case.
        Assert.True(default(Routine).IsFinished);
    }

    [Fact]
    public void Starting_routines_with_waits_every_frame_allocates_nothing_once_warm()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        void Frame()
        {
            for (int i = 0; i < 100; i++)
            {
                r.StartRoutine(PooledWaits.Rent());
            }

            t.Host.Step(1f / 60f);
        }

        // Warm-up: 30 frames of 100 starts let pools and lists reach their working size before
        // allocation is measured.
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The lower bound is one frame's worth of starts and the upper bound ten, so finished
        // routines must leave the list instead of piling up over 90 frames.
        Assert.InRange(t.Host.Routines.Count, 100, 1000);
    }
}
