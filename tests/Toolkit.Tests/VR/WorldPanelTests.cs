/*
 * Checks how a screen canvas behaves once VR turns it into a world panel: where it stands, how
 * gaze or controller presses its button, and how it follows the head. Place builds the canvas
 * inside the start callback, waits for the headset and then steps two frames, so the tests receive
 * a canvas that is already converted. LookAt and the tracked right hand steer the ray, and clicks
 * are collected in a list handed to Place. Poses take effect only on the frames stepped
 * afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Engine.XR;

namespace Toolkit.Tests.VR;

/// <summary>A place's screen canvas in VR: it becomes an upright world panel in front of the eyes, its buttons are pressed by the gaze, and the desktop pointer pauses nothing.</summary>
public sealed class WorldPanelTests : IDisposable
{
    private readonly VRPlace _vr = new();

    public void Dispose() => _vr.Dispose();

    private ToolkitPlace P => _vr.P;

    /// <summary>A place with a screen canvas holding one button ("Go", 240 x 100, anchored at the bottom like a place's card) that counts its clicks.</summary>
    private (Canvas Canvas, Button Go) Place(List<string> clicks, float yaw = 0)
    {
        Canvas canvas = null!;
        Button go = null!;
        // A gaze time of one second sets the frame counts below: 50 frames are too few for a
        // press, 80 are enough.
        P.Settings.maxGazeTimer = 1;
        P.Start(() =>
        {
            ToolkitPlace.Floor();
            var obj = new SceneObject("Place Canvas") { Layer = Layers.UI };
            canvas = obj.Add<Canvas>();
            // Anchors and pivot sit at the bottom middle, so the button covers heights 40 to 140
            // and its centre is at 90.
            var button = Engine.UI.Rectangle.CreateChild(obj.Transform, "Go", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(240, 100)).Owner;
            button.Layer = Layers.UI;
            button.Add<Image>();
            go = button.Add<Button>();
            go.OnClick.Add(() => clicks.Add("Go"));
        }, yaw: yaw);
        P.StepUntil(() => _vr.VR.ConnectedHeadset != null, 60);
        // The headset being connected is not the end of the setup; two more frames pass before the
        // canvas is examined.
        P.T.Step(2);
        return (canvas, go);
    }

    /// <summary>
    /// Turns the tracked head towards a world point. The direction is rotated into the body's space
    /// first, so this also holds for a visitor who starts at yaw 135. A point below the eyes gives
    /// a positive pitch, which looks down.
    /// </summary>
    private void LookAt(Vector3 point)
    {
        var eye = P.Visitor.raycaster!.currentCamera!.Transform.Position;
        var local = Vector3.Transform(Vector3.Normalize(point - eye), Quaternion.Inverse(P.Visitor.Transform.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * Euler.RadToDeg;
        float pitch = -MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * Euler.RadToDeg;
        _vr.Device.Track(XRNode.Head, Vector3.Zero, Euler.FromEuler(pitch, yaw, 0));
    }

    /// <summary>
    /// Aims at the collider's centre, since the ray hits colliders. Place adds no collider by hand,
    /// so call this only after Place has returned.
    /// </summary>
    private static Vector3 Centre(Button button) => button.Get<Collider>()!.WorldBounds.Center;

    [Theory]
    [InlineData(0f)]
    [InlineData(135f)]
    public void The_screen_canvas_becomes_an_upright_panel_facing_the_eyes_whose_button_the_gaze_presses_after_the_gaze_time(float yaw)
    {
        var clicks = new List<string>();
        var (canvas, go) = Place(clicks, yaw);
        Assert.Equal(CanvasMode.World, canvas.Mode);
        // The panel no longer takes the desktop pointer; the tag on the button below is what marks
        // it for the ray caster.
        Assert.False(canvas.ReceivesPointer);
        Assert.Equal(VistraDataPaths.VISTRAINTERACTABLETAG, go.Owner.Tag);

        var eye = P.Visitor.raycaster!.currentCamera!.Transform;
        var panel = canvas.Transform;
        var toPanel = panel.Position - eye.Position;
        Assert.InRange(toPanel.Length(), 1.2f, 2.2f);
        // A dot product above 0.95 allows about 18 degrees between the gaze and the panel's
        // centre.
        Assert.True(Vector3.Dot(Vector3.Normalize(toPanel), eye.Forward) > 0.95f, "the panel is not in front of the eyes");
        // The panel's forward points away from the viewer, along the line of sight, so facing the
        // eyes gives a dot product near 1 and not -1.
        Assert.True(Vector3.Dot(panel.Forward, Vector3.Normalize(toPanel)) > 0.99f, "the panel does not face the eyes");
        // Upright means almost no tilt (up.Y above 0.98 is within about 11 degrees) and no roll,
        // so the right axis stays level.
        Assert.True(panel.Up.Y > 0.98f && MathF.Abs(panel.Right.Y) < 1e-3f, $"the panel leans: up {panel.Up}, right {panel.Right}");

        // The gaze rests on the button: nothing before the gaze time, one press after it.
        LookAt(Centre(go));
        P.T.Step(50);
        Assert.Empty(clicks);
        Assert.True(P.StepUntil(() => clicks.Count > 0, 30) > 0, "the gaze did not press the button");
        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_that_goes_when_pressed_leaves_the_resting_gaze_on_the_floor_behind_it_without_a_teleport()
    {
        var clicks = new List<string>();
        var (_, go) = Place(clicks);
        // This handler runs on the press itself and takes the button away under the gaze, so the
        // ray falls through to the floor.
        go.OnClick.Add(() => go.Owner.SetActive(false));
        int floorClicks = 0;
        P.Visitor.raycaster!.OnTimerClickOnFloor.Add(() => floorClicks++);
        LookAt(Centre(go));
        Assert.True(P.StepUntil(() => clicks.Count > 0, 90) > 0, "the gaze did not press the button");

        // The gaze rests where the button was: the floor behind is no choice of the child's.
        P.T.Step(180);
        Assert.Equal(0, floorClicks);

        // A look elsewhere on the floor walks again.
        var eye = P.Visitor.raycaster.currentCamera!.Transform.Position;
        // The new point is on the floor, 1.2 to the side and 3 ahead, away from where the button
        // was, which lets the timer count again.
        LookAt(new Vector3(eye.X + 1.2f, 0, eye.Z + 3));
        Assert.True(P.StepUntil(() => floorClicks > 0, 120) > 0, "the gaze timer never counted again");
    }

    [Fact]
    public void With_a_tracked_controller_its_ray_and_a_trigger_pull_press_the_button_once()
    {
        var clicks = new List<string>();
        var (_, go) = Place(clicks);
        var rest = new Vector3(0.2f, -0.4f, 0.3f);
        _vr.Device.Track(XRNode.RightHand, rest, Quaternion.Identity);
        P.T.Step(2);
        Assert.True(_vr.VR.HasRightHand());

        // Aim the hand at the button from where it is held.
        var origin = _vr.VR.rightController!.rayOrigin!.Transform.Position;
        // The hand's pose is relative to the body as well, so the world direction is rotated back
        // before it becomes a look rotation.
        var to = Vector3.Transform(Vector3.Normalize(Centre(go) - origin), Quaternion.Inverse(P.Visitor.Transform.Rotation));
        _vr.Device.Track(XRNode.RightHand, rest, Transform.LookRotation(to, Vector3.UnitY));
        P.T.Step(60);
        Assert.Equal(go.Owner, P.Visitor.raycaster!.hit.SceneObject);
        // Aiming alone for 60 frames presses nothing; with a tracked controller the trigger
        // decides.
        Assert.Empty(clicks);

        P.Input.SetXRTrigger(Engine.Input.XRHand.Right, 1);
        // The trigger is held for ten frames and then released, so a press repeated per frame or
        // on release would show as more than one click.
        P.T.Step(10);
        P.Input.SetXRTrigger(Engine.Input.XRHand.Right, 0);
        P.T.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void Outside_vr_the_screen_canvas_stays_on_the_screen()
    {
        // VRPlace selects VR in its constructor, so the mode has to be changed before Start.
        P.Settings.movementTypePerPlatform = MovementTypePerPlatform.FullScreen360;
        Canvas canvas = null!;
        P.Start(() => canvas = new SceneObject("Place Canvas").Add<Canvas>());
        P.T.Step(5);
        Assert.Equal(CanvasMode.Screen, canvas.Mode);
        Assert.Null(canvas.Get<VRWorldCanvas>());
        Assert.Empty(Find.All<VRMenu>());
    }

    [Fact]
    public void The_desktop_pointer_over_where_the_screen_ui_was_does_not_pause_the_gaze()
    {
        var clicks = new List<string>();
        var (_, go) = Place(clicks);
        int floorClicks = 0;
        P.Visitor.raycaster!.OnTimerClickOnFloor.Add(() => floorClicks++);

        // A screen canvas that stays on the screen lies under the pointer too, where the button was drawn.
        var overlay = new SceneObject("Overlay") { Layer = Layers.UI };
        // KeepOnScreen exempts this canvas from becoming a world panel, as the mode check below
        // confirms.
        overlay.Add<KeepOnScreen>();
        overlay.Add<Canvas>();
        // Anchors from zero to one with no extra size stretch the image over the whole canvas, so
        // the pointer is over it wherever it is.
        Engine.UI.Rectangle.CreateChild(overlay.Transform, "Shade", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Owner.Add<Image>();
        P.T.Step();
        Assert.Equal(CanvasMode.Screen, overlay.Get<Canvas>()!.Mode);
        // The direct query does see UI under the pointer; the isPointerOverUI flag checked at the
        // end must stay false all the same.
        Assert.True(P.Visitor.raycaster.IsPointerOverUIObject());

        // The pointer sits where the button was drawn on the screen; the gaze rests on the floor.
        P.Input.MoveMouse(new Vector2(640, 90));
        LookAt(new Vector3(0.8f, 0, 3));
        Assert.True(P.StepUntil(() => floorClicks > 0, 120) > 0, "the gaze was paused");
        Assert.False(P.Visitor.raycaster.isPointerOverUI);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// A turn of 25 degrees leaves the heading alone, while 120 degrees makes the panel follow. It
    /// gets 120 frames to come round and must end between 110 and 122 degrees from its start, so it
    /// may stop slightly short.
    /// </summary>
    [Fact]
    public void The_panel_stays_while_the_head_looks_about_and_comes_round_when_it_turns_away()
    {
        var (canvas, _) = Place(new List<string>());
        var world = canvas.Get<VRWorldCanvas>()!;
        float start = world.Heading;

        _vr.Device.Track(XRNode.Head, Vector3.Zero, Euler.FromEuler(0, 25, 0));
        P.T.Step(30);
        Assert.Equal(start, world.Heading, 1e-3f);

        _vr.Device.Track(XRNode.Head, Vector3.Zero, Euler.FromEuler(0, 120, 0));
        P.T.Step(120);
        Assert.InRange(world.Heading - start, 110f, 122f);
    }
}
