/*
 * Checks an object that the visitor picks up with a click, carries over the floor, turns by wheel
 * or by two fingers, and puts down with another click. Picking up switches the object's collider
 * off, adds an outline to its renderers and gives the visitor a MoveObjectRaycastTool, whose
 * targetPosition the object glides towards. Putting it down undoes all three. Crate starts the
 * place, so each test calls it before using the visitor, the camera or the pointer helpers.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.Interactables;

public sealed class DraggableTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Looked up on each use because the visitor, and with it the head camera, exists only after
    /// Crate has started the place.
    /// </summary>
    private Camera Eye => _p.Visitor.Head!.Get<Camera>()!;

    /// <summary>A crate on the floor in front of the visitor, with a small child mesh on top, ready to be picked up.</summary>
    private DraggableObjectInteractable Crate()
    {
        DraggableObjectInteractable crate = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            var box = ToolkitPlace.Box("Crate", new Vector3(0, 0.25f, 3), new Vector3(0.5f, 0.5f, 0.5f));
            var lid = Primitives.Create(PrimitiveShape.Cube, "Lid");
            lid.Transform.SetParent(box.Transform, keepWorldPose: false);
            lid.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            // Without its collider the lid cannot catch the pointer ray. It stays as a second
            // renderer, so the outline has to cover children too.
            lid.Remove(lid.Get<BoxCollider>()!);
            crate = box.Add<DraggableObjectInteractable>();
            crate.TargetList.Add(box);
            crate.SetHandle(Vector3.Zero);
        });
        return crate;
    }

    private void PointAt(Vector3 world)
    {
        var screen = Eye.WorldToScreenPoint(world);
        _p.Input.MoveMouse(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// The first frame lets the ray find the object before the button goes down. Press and release
    /// then get a frame each, so they are seen as separate events.
    /// </summary>
    private void ClickAt(Vector3 world)
    {
        PointAt(world);
        _p.T.Step();
        _p.Input.PressMouse();
        _p.T.Step();
        _p.Input.ReleaseMouse();
        _p.T.Step();
    }

    /// <summary>
    /// Counts outline materials over the object and its children and skips empty slots. For the
    /// crate, 2 means one on the box and one on the lid.
    /// </summary>
    private static int Outlines(SceneObject obj) =>
        obj.GetAllInChildren<MeshRenderer>().Sum(r => r.SharedMaterials.Count(m => m != null && m.Shader == OutlineMaterial.ShaderName));

    [Fact]
    public void A_click_picks_the_object_up_and_it_glides_to_the_floor_under_the_pointer()
    {
        var crate = Crate();
        ClickAt(crate.Transform.Position);
        Assert.True(crate.AnimationOn());
        Assert.IsType<MoveObjectRaycastTool>(_p.Visitor.CurrentRaycastTool);
        // With the collider off, the pointer ray passes through the carried object and reaches the
        // floor beneath it.
        Assert.False(crate.Get<BoxCollider>()!.Enabled);
        Assert.Equal(2, Outlines(crate.Owner));

        var spot = new Vector3(1.5f, 0, 4);
        var visitorAt = _p.Visitor.Transform.Position;
        PointAt(spot);
        // Each frame covers a tenth of the remaining way, so after 120 frames about 0.9^120, or 3
        // millionths, is left. The object then floats 0.01 above the floor point.
        _p.T.Step(120);
        Assert.True(Vector3.Distance(spot + new Vector3(0, 0.01f, 0), crate.Transform.Position) < 0.02f, crate.Transform.Position.ToString());
        // Pointing at the floor while carrying moves the object and leaves the visitor in place.
        Assert.Equal(visitorAt, _p.Visitor.Transform.Position);

        // Off the floor (into the sky) the object stays at the last floor point.
        var tool = (MoveObjectRaycastTool)_p.Visitor.CurrentRaycastTool!;
        var kept = tool.targetPosition;
        _p.Input.MoveMouse(new Vector2(640, 700));
        _p.T.Step(5);
        Assert.Equal(kept, tool.targetPosition);
    }

    [Fact]
    public void A_left_click_puts_it_down_with_that_frames_glide_and_the_collider_waits_for_the_next_frame()
    {
        var crate = Crate();
        ClickAt(crate.Transform.Position);
        var tool = (MoveObjectRaycastTool)_p.Visitor.CurrentRaycastTool!;
        PointAt(new Vector3(-1, 0, 4));
        _p.T.Step(3);
        var before = crate.Transform.Position;
        var target = tool.targetPosition;

        // Starts as null so that the check also fails if the tool never changes. The listener
        // samples the collider in the middle of the frame: still off when the tool changes, on
        // again once the step is over.
        bool? colliderInFrame = null;
        _p.Visitor.OnChangeRaycastTool.Add(_ => colliderInFrame = crate.Get<BoxCollider>()!.Enabled);
        _p.Input.PressMouse();
        _p.T.Step();

        Assert.False(colliderInFrame);
        // The frame that puts the object down still makes its glide step, a tenth of the way to
        // the target, and the object stays there instead of jumping to the target.
        Assert.True(Vector3.Distance(Vector3.Lerp(before, target, 0.1f), crate.Transform.Position) < 1e-4f);
        Assert.IsNotType<MoveObjectRaycastTool>(_p.Visitor.CurrentRaycastTool);
        Assert.True(crate.Get<BoxCollider>()!.Enabled);
        Assert.False(crate.AnimationOn());
        Assert.Equal(0, Outlines(crate.Owner));

        // Resting again: it rests where it was put and a click picks it up once more.
        _p.Input.ReleaseMouse();
        _p.T.Step(5);
        var rest = crate.Transform.Position;
        ClickAt(rest);
        Assert.True(crate.AnimationOn());
    }

    [Fact]
    public void The_wheel_turns_the_carried_object_by_wheel_times_frame_time_times_300()
    {
        var crate = Crate();
        crate.StartAnimation();
        _p.T.Step();
        float yaw = crate.Transform.LocalEulerAngles.Y;
        _p.Input.Scroll(0.1f);
        _p.T.Step(1, 0.02f);
        // 0.1 of wheel x 0.02 s x 300 = 0.6 degrees. Wrap keeps the expected angle comparable if
        // the sum passes a full turn.
        Assert.Equal(Euler.Wrap(yaw + 0.6f), crate.Transform.LocalEulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void A_two_finger_twist_turns_the_carried_object_and_lifting_the_fingers_does_not_put_it_down()
    {
        var crate = Crate();
        crate.StartAnimation();
        _p.T.Step();
        _p.Input.BeginTouch(0, new Vector2(300, 300));
        _p.Input.BeginTouch(1, new Vector2(500, 300));
        _p.T.Step();
        float yaw = crate.Transform.LocalEulerAngles.Y;

        // 30 degrees counter-clockwise in one frame is clamped to 2 degrees a second times 200.
        _p.Input.MoveTouch(1, new Vector2(300 + (200 * MathF.Cos(MathF.PI / 6)), 300 + (200 * MathF.Sin(MathF.PI / 6))));
        _p.T.Step(1, 0.02f);
        // 2 x 0.02 s x 200 = 8 degrees, far less than the 30 degrees the fingers turned.
        Assert.Equal(Euler.Wrap(yaw + 8), crate.Transform.LocalEulerAngles.Y, 1e-2f);

        _p.Input.EndTouch(0);
        _p.Input.EndTouch(1);
        // A click would have put the object down; the end of two touches must not count as one,
        // even some frames later.
        _p.T.Step(20);
        Assert.True(crate.ControlsOn);
        Assert.IsType<MoveObjectRaycastTool>(_p.Visitor.CurrentRaycastTool);
    }

    [Fact]
    public void Starting_a_carried_object_again_puts_it_back_at_once_and_the_outline_is_added_once_per_renderer()
    {
        var crate = Crate();
        crate.ApplyShader();
        crate.ApplyShader();
        Assert.Equal(2, Outlines(crate.Owner));
        // The outline is appended, so it is the last material while the object's own stays first.
        // The outline takes over the colour of that first material.
        var copy = crate.Get<MeshRenderer>()!.SharedMaterials[^1]!;
        var own = crate.Get<MeshRenderer>()!.SharedMaterials[0]!;
        Assert.Equal(own.Color, copy.GetColor(Material.ColorProperty));
        crate.RemoveShader();
        crate.RemoveShader();
        Assert.Equal(0, Outlines(crate.Owner));
        Assert.Single(crate.Get<MeshRenderer>()!.SharedMaterials);

        crate.StartAnimation();
        // The second call acts as a toggle. No step runs before the checks, so controls, collider,
        // outline and tool must all be restored within the call.
        crate.StartAnimation();
        Assert.False(crate.ControlsOn);
        Assert.True(crate.Get<BoxCollider>()!.Enabled);
        Assert.Equal(0, Outlines(crate.Owner));
        Assert.IsNotType<MoveObjectRaycastTool>(_p.Visitor.CurrentRaycastTool);

        // Another tool set by someone else leaves the object carried as far as it knows.
        crate.StartAnimation();
        _p.Visitor.CurrentRaycastTool = new DefaultRaycastTool();
        _p.T.Step();
        Assert.True(crate.ControlsOn);
        Assert.Equal(2, Outlines(crate.Owner));
    }
}
