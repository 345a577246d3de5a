using System.Collections;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Stepper : Recorder
    {
        protected override void OnStart()
        {
            base.OnStart();
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            Note("routine:begin");
            yield return null;
            Note("routine:next-frame");
            yield return Wait.EndOfFrame;
            Note("routine:end-of-frame");
            yield return Wait.Seconds(0.01f);
            Note("routine:seconds");
            yield return Nested();
            Note("routine:after-nested");
        }

        private IEnumerator Nested()
        {
            Note("nested:begin");
            yield return Wait.RealSeconds(0.01f);
            Note("nested:end");
        }
    }

    private sealed class LateDestroyer : Behaviour
    {
        public SceneObject? Victim { get; set; }

        public List<string> Journal { get; set; } = new();

        protected internal override void OnLateFrame()
        {
            if (Victim != null && Host.Time.FrameCount == 2)
            {
                EngineObject.Destroy(Victim);
                Journal.Add($"destroy-asked:alive={Victim != null}");
            }
        }
    }

    [Fact]
    public void Steps_run_in_frame_order_over_three_frames()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Load("s", () =>
        {
            var a = new SceneObject("a").Add<Stepper>();
            a.Journal = journal;
            a.Label = "a";
            var killer = new SceneObject("k").Add<LateDestroyer>();
            killer.Victim = a.Owner;
            killer.Journal = journal;
        });
        journal.Add("-- built");
        for (int f = 1; f <= 3; f++)
        {
            journal.Add($"-- frame {f}");
            t.Step();
        }

        Assert.Equal(
            new[]
            {
                "a:create", "a:enable", "-- built",
                "-- frame 1", "a:start", "a:routine:begin", "a:frame", "a:late",
                "-- frame 2", "a:frame", "a:routine:next-frame", "a:late", "destroy-asked:alive=True", "a:routine:end-of-frame",
                "a:disable", "a:destroy",
                "-- frame 3",
            },
            journal);
    }

    [Fact]
    public void Start_runs_after_every_object_of_the_scene_exists()
    {
        using var t = new TestHost();
        var seen = new List<int>();
        t.Load("s", () =>
        {
            for (int i = 0; i < 3; i++)
            {
                new SceneObject("o" + i).Add<CountOnStart>().Seen = seen;
            }
        });
        t.Step();
        Assert.Equal(new[] { 3, 3, 3 }, seen);
    }

    private sealed class CountOnStart : Behaviour
    {
        public List<int> Seen { get; set; } = new();

        protected internal override void OnStart() => Seen.Add(Find.All<CountOnStart>().Count);
    }

    [Fact]
    public void Disabling_and_deactivating_follow_the_flags()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.Add<Recorder>();
        t.Step();
        r.Journal.Clear();

        r.Enabled = false;
        t.Step();
        r.Enabled = true;
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Step();
        parent.SetActive(true);
        t.Step();

        Assert.Equal(new[] { "r:disable", "r:enable", "r:disable", "r:enable", "r:frame", "r:late" }, r.Journal);
    }

    [Fact]
    public void Component_added_to_an_inactive_object_is_created_when_it_activates()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.SetActive(false);
        var r = o.Add<Recorder>();
        t.Step();
        Assert.Empty(r.Journal);
        o.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:frame", "r:late" }, r.Journal);
    }

    private static bool IsNone(EngineObject? x) => x == null;

    [Fact]
    public void Destroyed_objects_read_as_gone_and_destroying_twice_is_harmless()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var r = o.Add<Recorder>();
        EngineObject.Destroy(o);
        Assert.True(o != null);
        t.Step();
        Assert.True(IsNone(o) && IsNone(r)); // old references compare equal to none
        Assert.True(r.IsDestroyed);
        Assert.False(r.IsAlive());
        Assert.Null(o.OrNull());
        EngineObject.Destroy(o);
        EngineObject.DestroyNow(r);
        t.Step();
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:frame", "r:late", "r:disable", "r:destroy" }, r.Journal);
        Assert.Null(Find.ByName("o"));
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        var r = o.Add<Recorder>();
        o.Remove(r);
        Assert.True(o.Get<Recorder>() == null);
        Assert.True(o != null);
        Assert.Equal(new[] { "r:create", "r:enable", "r:disable", "r:destroy" }, r.Journal);
    }

    [Fact]
    public void Timed_destruction_waits_game_seconds()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        EngineObject.Destroy(o, 0.5f);
        t.StepSeconds(0.45f);
        Assert.True(o != null);
        t.StepSeconds(0.1f);
        Assert.True(o == null);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        new SceneObject("bad").Add<Thrower>();
        var r = new SceneObject("good").Add<Recorder>();
        t.Step();
        Assert.Contains("r:frame", r.Journal);
        Assert.Contains(t.Lines(Engine.Diagnostics.LogLevel.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void App_quit_reaches_every_live_component()
    {
        using var t = new TestHost();
        var r = t.Make<Recorder>();
        t.Step();
        t.Host.Shutdown();
        Assert.Equal("r:quit", r.Journal[^1]);
    }
}
