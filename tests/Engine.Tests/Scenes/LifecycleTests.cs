/*
 * Checks the order in which a component's steps run over its life, from create and enable through
 * start, frame and late to disable, destroy and quit. A test builds objects under its own
 * TestHost, moves time on with Step, and compares the lines that Recorder components write to a
 * journal with an exact list. Where the assertions stand matters: Destroy is carried out during a
 * later step, while Remove acts at once. The small private components add one behaviour each, such
 * as running a routine, destroying another object or throwing.
 */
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
            // The routine runs up to its first yield before the frame step, which is why
            // "routine:begin" stands between "start" and "frame" in the expected journal.
            StartRoutine(Body());
        }

        /// <summary>
        /// The kind of yield picks the point of resumption: null comes back in the next frame
        /// between the frame and late steps, EndOfFrame after the late step. In the test the owner
        /// is destroyed at the end of frame 2, so the lines from "routine:seconds" on must not
        /// appear.
        /// </summary>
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
            // The frame check limits this to one request, made while frame 2 is still running. The
            // journal line then records that the victim still reads as alive straight after
            // Destroy.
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
            // Journal and Label are set after Add has returned, yet "a:create" carries them.
            // Inside a Load builder the create and enable steps therefore wait until the builder
            // is done.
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

        // The destruction asked for in the late step of frame 2 comes after the end-of-frame
        // routines, so disable and destroy close that frame and frame 3 stays empty.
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
                // If start ran as soon as a component was added, the first one would count fewer
                // than three. The expected 3, 3, 3 holds only when starting waits for the whole
                // scene.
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
        // Drops the create, enable, start, frame and late lines of the first step, so the list
        // below holds only what the flags cause.
        r.Journal.Clear();

        r.Enabled = false;
        t.Step();
        r.Enabled = true;
        // Deactivating the parent disables the child's component although the child's own flag
        // stays true. ActiveSelf is the object's own flag; ActiveInHierarchy also depends on its
        // parents.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Step();
        parent.SetActive(true);
        t.Step();

        // The two steps taken while disabled or inactive add no lines, and enabling again doesn't
        // repeat "r:start".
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
        // Even the create step is held back while the owner is inactive, so a full step leaves the
        // journal empty.
        Assert.Empty(r.Journal);
        o.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:frame", "r:late" }, r.Journal);
    }

    /// <summary>
    /// A destroyed object is still a real reference, so the test needs the == of EngineObject,
    /// chosen by the parameter's type. An "is null" check would answer false here.
    /// </summary>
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
        // Assert.Null looks at the reference itself, so OrNull has to turn a destroyed object into
        // a real null.
        Assert.Null(o.OrNull());
        EngineObject.Destroy(o);
        EngineObject.DestroyNow(r);
        t.Step();
        // One "r:disable" and one "r:destroy" show that the second Destroy and the DestroyNow on
        // the gone component ran no steps again.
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
        // There is no Step in this test, so Remove must run disable and destroy at once, and
        // "r:start" is absent because starting waits for a frame.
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
        // The total is now 0.55 game seconds, past the 0.5 asked for; at 0.45 the object still had
        // to be there.
        t.StepSeconds(0.1f);
        Assert.True(o == null);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        new SceneObject("bad").Add<Thrower>();
        // Made after the throwing object, so its frame line shows that the exception didn't cut
        // the frame short.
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

    private sealed class ChainDestroyer : Recorder
    {
        public SceneObject? Next { get; set; }

        protected override void OnDestroyed()
        {
            base.OnDestroyed();
            // Runs while destruction is already under way, so the request for Next arrives in the
            // middle of the pass.
            EngineObject.Destroy(Next);
        }
    }

    [Fact]
    public void Many_objects_destroyed_in_one_frame_go_once_each_and_leave_their_lists_tidy()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var children = new List<SceneObject>();
        var roots = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            var child = new SceneObject("child" + i);
            child.Transform.SetParent(parent.Transform);
            child.Add<Recorder>().Journal = journal;
            children.Add(child);
            var root = new SceneObject("root" + i);
            root.Add<Recorder>().Journal = journal;
            roots.Add(root);
        }

        // A destruction step that destroys another object: it goes in the same pass.
        var last = new SceneObject("last");
        last.Add<Recorder>().Journal = journal;
        // This root now has two recorders, a plain one and this subclass, so its destruction
        // writes two "r:destroy" lines.
        var chain = roots[3].Add<ChainDestroyer>();
        chain.Journal = journal;
        chain.Next = last;
        t.Step();
        journal.Clear();

        // Asks twice for the 25 even children and the 25 odd roots; the repeats must not add
        // destroy lines.
        for (int i = 0; i < 50; i += 2)
        {
            EngineObject.Destroy(children[i]);
            EngineObject.Destroy(children[i]);
            EngineObject.Destroy(roots[i + 1]);
            EngineObject.Destroy(roots[i + 1]);
        }

        // The parent goes too, after some of its children were already asked for.
        EngineObject.Destroy(children[1]);
        // The loop already asked for this root at i = 2, so only children[1] adds to the count.
        EngineObject.Destroy(roots[3]);
        t.Step();

        // 26 children, 25 roots with the chain step on one of them, and the object the chain took along.
        Assert.Equal(26 + 26 + 1, journal.Count(j => j == "r:destroy"));
        // Of 50 children, the 25 even ones and children[1] are gone, which leaves 24.
        Assert.Equal(24, parent.Transform.ChildCount);
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            Assert.True(parent.Transform.GetChild(i).Owner != null);
        }

        var scene = parent.Scene!;
        // The roots were the parent, 50 numbered ones and "last", 52 in all. Taking away 25 and
        // the chained one leaves 26.
        Assert.Equal(52 - 25 - 1, scene.RootCount);
        Assert.All(scene.Roots, r => Assert.True(r != null));
        Assert.True(last == null);

        EngineObject.Destroy(parent);
        t.Step();
        // The parent has no recorder, so the rise from 53 to 77 comes from its 24 remaining
        // children.
        Assert.Equal(53 + 24, journal.Count(j => j == "r:destroy"));
    }
}
