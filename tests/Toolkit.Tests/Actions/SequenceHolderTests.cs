/*
 * Checks the holder that arms a scene's graphs, keeps their scene references and runs the
 * per-frame callbacks. Arming is watched through the journal one frame at a time, references are
 * requested by ID and compared by identity, and ManagedUpdate is filled by hand and driven by
 * stepping frames. The last test loads a scene with no holder to see what an action does then.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Toolkit.Tests.Actions;

public sealed class SequenceHolderTests : IDisposable
{
    private readonly ActionPlace _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Sequences_arm_at_the_end_of_the_second_frame_in_list_order()
    {
        var first = new ActionSequence { Name = "first" };
        first.AddNode<HandTrigger>("a");
        first.AddNode<HandTrigger>("b");
        var second = new ActionSequence { Name = "second" };
        second.AddNode<HandTrigger>("c");
        SequenceHolder holder = null!;
        // Loads the scene directly, because the place's Start returns with the graphs already
        // armed and would hide the frame in which that happens.
        _p.T.Load("Arming", () =>
        {
            holder = new SceneObject("Sequences").Add<SequenceHolder>();
            holder.Sequences.Add(first);
            holder.Sequences.Add(second);
        });

        _p.T.Step();
        Assert.Empty(_p.Journal);
        _p.T.Step();
        // Order runs through the first graph's nodes, then the second's.
        Assert.Equal(new[] { "arm a", "arm b", "arm c" }, _p.Journal);
        Assert.True(holder.IsArmed);
    }

    [Fact]
    public void Empty_holder_calls_nothing_and_logs_nothing()
    {
        _p.Start(null);
        int before = _p.T.Log.Lines.Count;
        _p.T.Step(5);
        Assert.Equal(0, _p.Holder.ManagedUpdate.Count);
        Assert.Equal(before, _p.T.Log.Lines.Count);
    }

    [Fact]
    public void Reference_holders_are_found_or_made_once()
    {
        SceneObject bare = null!;
        _p.Start(() =>
        {
            // A child that bears the requested name but has no reference component yet.
            bare = new SceneObject("Bare-0123456789");
            bare.Transform.SetParent(Find.ByName("Sequences")!.Transform);
        });

        var made = _p.Holder.RequestSceneReferences("Lamp-AAAAAAAAAA");
        Assert.Same(made, _p.Holder.RequestSceneReferences("Lamp-AAAAAAAAAA"));
        // The count is 2 for the bare child and the one made for the lamp; the repeated request
        // added nothing.
        Assert.Equal(2, _p.Holder.Transform.ChildCount);
        Assert.Empty(made.sceneObjects);

        var added = _p.Holder.RequestSceneReferences("Bare-0123456789");
        // The existing child is reused and given the missing component, so no second object of
        // that name appears.
        Assert.Same(bare, added.Owner);
        Assert.Empty(added.sceneObjects);

        var pivot = made.GetSceneObject("pivot");
        Assert.Same(pivot, made.GetSceneObject("pivot"));
        Assert.DoesNotContain(pivot.Components, c => c is not Transform);
        Assert.Same(made.Transform, pivot.Transform.Parent);

        EngineObject.DestroyNow(made.Owner);
        var again = _p.Holder.RequestSceneReferences("Lamp-AAAAAAAAAA");
        // A destroyed holder must not be handed out again from an earlier lookup; the same ID
        // yields a new, living one.
        Assert.NotSame(made, again);
        Assert.False(again.IsDestroyed);

        var handle = _p.Holder.RequestHandle("Door-HANDLE0001", HandleType.SmallCilinder);
        // The ID alone decides. The type in a later request is ignored, so the handle stays a
        // SmallCilinder.
        Assert.Same(handle, _p.Holder.RequestHandle("Door-HANDLE0001", HandleType.SmallCube));
        Assert.Equal(HandleType.SmallCilinder, handle.Get<InEditorHandle>()!.type);
    }

    [Fact]
    public void Per_frame_list_runs_as_it_stood_when_the_call_began()
    {
        _p.Start(null);
        var calls = new List<string>();
        Action<float> late = _ => calls.Add("late");
        Action<float> second = _ => calls.Add("second");
        Action<float> first = _ =>
        {
            calls.Add("first");
            _p.Holder.ManagedUpdate.Add(late);
            // Removal counts at once: second is dropped before its turn and is not called in this
            // frame, while late, added in the same call, waits for the next one.
            _p.Holder.ManagedUpdate.Remove(second);
        };
        _p.Holder.ManagedUpdate.Add(first);
        _p.Holder.ManagedUpdate.Add(second);
        _p.T.Step();
        Assert.Equal(new[] { "first" }, calls);
        calls.Clear();
        _p.Holder.ManagedUpdate.Remove(first);
        _p.T.Step();
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void Failing_node_is_logged_and_the_others_still_run()
    {
        _p.Start(null);
        int calls = 0;
        // The failing callback is registered first, so the counter only rises if the loop carries
        // on after the exception.
        _p.Holder.ManagedUpdate.Add(_ => throw new InvalidOperationException("broken"));
        _p.Holder.ManagedUpdate.Add(_ => calls++);
        _p.T.Step();
        Assert.Equal(1, calls);
        Assert.Contains(_p.T.Lines(LogLevel.Error), l => l.Contains("broken"));
    }

    [Fact]
    public void Without_holder_actions_log_and_keep_no_objects()
    {
        _p.T.Load("Bare", () => _ = new SceneObject("Nothing"));
        var graph = new ActionSequence();
        var toggle = graph.AddNode<ToggleVisibility>("toggle");
        // Called by hand, as no holder exists to arm the graph. The node logs an error and keeps
        // an empty list, not null.
        toggle.RuntimeInit();
        Assert.True(_p.T.HasLog(LogLevel.Error, "There's no sequenceHolder in the scene!"));
        Assert.Empty(toggle.SceneReferences);
        Assert.Null(toggle.GetSequenceHolder());
    }
}
