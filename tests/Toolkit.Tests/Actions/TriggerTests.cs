/*
 * Checks the nodes that begin a graph from clicks, hovering, handles and keys. Pointer tests
 * invoke the raycaster's events directly with a transform or a hit, while the keyboard test
 * presses simulated keys and steps frames. Objects are filed under the trigger's ID in the scene
 * builder, and a RecordAction behind the trigger counts how often it fired. The last test arms a
 * graph before there is a visitor to listen to.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;

namespace Toolkit.Tests.Actions;

public sealed class TriggerTests : IDisposable
{
    private readonly ActionPlace _p = new(visitor: true);
    private readonly ActionSequence _graph = new() { Name = "triggers" };

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Looked up at each use, and usable only once a visitor exists; the last test must not touch
    /// it before that.
    /// </summary>
    private InputRaycaster Caster => _p.Toolkit!.Visitor.raycaster!;

    private static RayHit HitOn(SceneObject obj)
    {
        // Starts 3 units in front of the object and looks along Z for up to 10 units. The object
        // needs a collider, and anything standing between would be hit instead.
        var ray = new Ray(obj.Transform.Position + new Vector3(0, 0, -3), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit, 10f));
        return hit;
    }

    [Fact]
    public void Click_trigger_fires_for_its_own_objects_each_time()
    {
        var click = _graph.AddNode<TriggerOnObjectClick>("click");
        var action = _graph.AddNode<RecordAction>("act");
        click.Then(action);
        SceneObject lamp = null!, other = null!;
        _p.Start(
            () =>
            {
                lamp = ToolkitPlace.Box("Lamp", new Vector3(0, 1, 3), Vector3.One);
                // Takes the collider away so that the one found later must have been added by
                // arming, which also sets the tag.
                EngineObject.DestroyNow(lamp.Get<Collider>());
                other = ToolkitPlace.Box("Other", new Vector3(2, 1, 3), Vector3.One);
                var refs = Holder().RequestSceneReferences(click.ID).sceneObjects;
                refs.Add(lamp);
            },
            _graph);

        Assert.Equal(VistraDataPaths.VISTRAINTERACTABLETAG, lamp.Tag);
        Assert.NotNull(lamp.Get<BoxCollider>());
        Caster.OnClick.Invoke(other.Transform);
        Assert.Equal(0, action.Starts);
        Caster.OnClick.Invoke(lamp.Transform);
        Caster.OnClick.Invoke(lamp.Transform);
        Assert.Equal(2, action.Starts);
    }

    [Fact]
    public void Two_click_triggers_sharing_an_object_fire_in_arming_order_and_empty_list_warns()
    {
        var second = new ActionSequence { Name = "second" };
        var a = _graph.AddNode<TriggerOnObjectClick>("a");
        a.Then(_graph.AddNode<RecordAction>("from a"));
        var b = second.AddNode<TriggerOnObjectClick>("b");
        b.Then(second.AddNode<RecordAction>("from b"));
        // Has no objects filed under its ID, which leads to the warning checked at the end.
        second.AddNode<TriggerOnObjectClick>("empty");
        SceneObject lamp = null!;
        _p.Start(
            () =>
            {
                lamp = ToolkitPlace.Box("Lamp", new Vector3(0, 1, 3), Vector3.One);
                Holder().RequestSceneReferences(a.ID).sceneObjects.Add(lamp);
                Holder().RequestSceneReferences(b.ID).sceneObjects.Add(lamp);
            },
            _graph,
            second);

        // Arming has left init entries, which would spoil the exact comparison below.
        _p.Journal.Clear();
        Caster.OnClick.Invoke(lamp.Transform);
        // The graphs are armed in the order given to Start, and the shared lamp's listeners run in
        // that same order.
        Assert.Equal(new[] { "start from a", "start from b" }, _p.Journal);
        Assert.True(_p.T.HasLog(LogLevel.Warning, "Trigger ON Object Click: there are no reference in the scene, did you added the trigger?"));
    }

    [Fact]
    public void Pointer_enter_fires_every_frame_and_pointer_exit_only_on_other_objects()
    {
        var enter = _graph.AddNode<TriggerOnObjectPointerEnter>("enter");
        var entered = enter.Then(_graph.AddNode<RecordAction>("entered"));
        var exit = _graph.AddNode<TriggerOnObjectPointerExit>("exit");
        var exited = exit.Then(_graph.AddNode<RecordAction>("exited"));
        SceneObject lamp = null!, wall = null!;
        _p.Start(
            () =>
            {
                lamp = ToolkitPlace.Box("Lamp", new Vector3(0, 1, 3), Vector3.One);
                wall = ToolkitPlace.Box("Wall", new Vector3(3, 1, 3), Vector3.One);
                Holder().RequestSceneReferences(enter.ID).sceneObjects.Add(lamp);
                Holder().RequestSceneReferences(exit.ID).sceneObjects.Add(lamp);
            },
            _graph);

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        for (int i = 0; i < 3; i++)
        {
            // There is no memory of the previous frame: three hovers over the same lamp are three
            // starts.
            Caster.OnHover.Invoke(ray, HitOn(lamp));
        }

        Caster.OnHover.Invoke(ray, default);
        Assert.Equal(3, entered.Starts);

        // Neither the trigger's own lamp nor an empty hit counts as leaving. The wall does, each
        // time, although it is not in the trigger's list.
        Caster.OnExitSensibleObject.Invoke(HitOn(lamp));
        Caster.OnExitSensibleObject.Invoke(default);
        Assert.Equal(0, exited.Starts);
        Caster.OnExitSensibleObject.Invoke(HitOn(wall));
        Caster.OnExitSensibleObject.Invoke(HitOn(wall));
        Assert.Equal(2, exited.Starts);
        // Only listed objects are prepared by arming, so the wall keeps its tag.
        Assert.NotEqual(VistraDataPaths.VISTRAINTERACTABLETAG, wall.Tag);
    }

    [Fact]
    public void Handle_click_fires_without_touching_its_handles()
    {
        var click = _graph.AddNode<TriggerOnHandleClick>("handle");
        var action = click.Then(_graph.AddNode<RecordAction>("act"));
        SceneObject handle = null!;
        _p.Start(
            () =>
            {
                handle = ToolkitPlace.Box("Handle", new Vector3(0, 1, 3), Vector3.One, tag: "Untagged");
                Holder().RequestSceneReferences(click.ID).sceneObjects.Add(handle);
            },
            _graph);

        // Unlike the click trigger, this one leaves the tag as it was and still reacts to the
        // click.
        Assert.Equal("Untagged", handle.Tag);
        Caster.OnClick.Invoke(handle.Transform);
        Assert.Equal(1, action.Starts);
    }

    /// <summary>
    /// The key is pressed twice and held for three frames each time. Down and up fire once per
    /// press, giving 2; held fires in each frame, giving 6; with onlyOnce the first held frame is
    /// the last.
    /// </summary>
    [Theory]
    [InlineData(InputType.GetKeyDown, false, 2)]
    [InlineData(InputType.GetKeyUp, false, 2)]
    [InlineData(InputType.GetKey, false, 6)]
    [InlineData(InputType.GetKey, true, 1)]
    public void Keyboard_trigger_fires_by_its_kind(InputType kind, bool onlyOnce, int expected)
    {
        var key = _graph.AddNode<TriggerOnKeyboardInput>("key");
        key.type = kind;
        key.keycode = KeyCode.L;
        key.onlyOnce = onlyOnce;
        var action = key.Then(_graph.AddNode<RecordAction>("act"));
        _p.Start(null, _graph);

        var input = _p.Toolkit!.Input;
        for (int press = 0; press < 2; press++)
        {
            input.Press(KeyCode.L);
            _p.T.Step(3);
            input.Release(KeyCode.L);
            _p.T.Step(2);
        }

        Assert.Equal(expected, action.Starts);
        // A once-only trigger leaves the per-frame list after it has fired, while the others stay
        // registered.
        Assert.Equal(!onlyOnce, key.IsRegistered);
    }

    [Fact]
    public void Triggers_armed_before_the_visitor_listen_once_it_exists()
    {
        var click = _graph.AddNode<TriggerOnObjectClick>("click");
        var action = click.Then(_graph.AddNode<RecordAction>("act"));
        // Must be set before Start, or the visitor would be there when the graph is armed.
        _p.Toolkit!.Settings.StartAutomatically = false;
        SceneObject lamp = null!;
        _p.Start(
            () =>
            {
                lamp = ToolkitPlace.Box("Lamp", new Vector3(0, 1, 3), Vector3.One);
                Holder().RequestSceneReferences(click.ID).sceneObjects.Add(lamp);
            },
            _graph);

        Assert.True(Holder().IsArmed);
        Assert.Null(_p.Toolkit.Manager.visitor);
        // Creates the visitor late. After one more frame the armed trigger has to be listening to
        // the new raycaster.
        _p.Toolkit.Manager.IntitializeAll();
        _p.T.Step();
        Caster.OnClick.Invoke(lamp.Transform);
        Assert.Equal(1, action.Starts);
    }

    /// <summary>
    /// Searches the current scene at each call, so it also works inside the scene builders.
    /// </summary>
    private static SequenceHolder Holder() => Find.First<SequenceHolder>()!;
}
