/*
 * Checks, frame by frame in a simulated place, how the visitor's gaze ray drives a control that
 * listens to ray-caster events, the reticle and the gaze canvas. Start applies the settings and
 * builds the floor, lamp and wall, Look turns the view and runs one frame, and the tests then step
 * further and read the results. Yaw 0 faces the tagged lamp, yaw 90 the untagged wall, pitch 45
 * the floor and pitch -60 empty space, so the angles passed to Look choose the case under test.
 * Frame counts stand for time: 60 default frames make one second.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Toolkit.Tests.Input;

/// <summary>A control that lists the ray-caster events it hears.</summary>
internal sealed class RecordingControl : VistraUIInteractable
{
    /// <summary>
    /// Entries are appended as the events arrive, so a test can check the latest one, the count, or
    /// the order of first arrivals.
    /// </summary>
    public readonly List<string> Heard = new();

    /// <summary>
    /// Exposes the inherited field so that a test can tell which ray caster the control has joined.
    /// </summary>
    public InputRaycaster? Reads => inputRaycaster;

    public override void OnClick(Transform hitted) => Heard.Add("click " + hitted.Name);

    public override void OnHover(Ray ray, RayHit hit) => Heard.Add("hover");

    public override void OnRaycastNull(Ray ray) => Heard.Add("null");

    public override void OnExitSensibleObject(RayHit hitted) => Heard.Add("exit");
}

public sealed class GazePointerTests : IDisposable
{
    private static readonly Color Highlight = new(1, 0.5f, 0);
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>Floor, a tagged lamp straight ahead at eye height, an untagged wall to the right.</summary>
    private static void Place()
    {
        ToolkitPlace.Floor();
        ToolkitPlace.Box("Lamp", new Vector3(0, 1.6f, 4), Vector3.One, VistraDataPaths.VISTRAINTERACTABLETAG);
        ToolkitPlace.Box("Wall", new Vector3(4, 1.6f, 0), new Vector3(1, 4, 4));
    }

    /// <summary>
    /// The settings are written before the place starts, so the visitor comes up in the requested
    /// mode. The build callback runs after Place but before the visitor exists, which lets a test
    /// create objects that have to wait for the visitor.
    /// </summary>
    private VistraCharacter Start(MovementTypePerPlatform mode, float maxGaze = 2, Action? build = null)
    {
        _p.Settings.movementTypePerPlatform = mode;
        _p.Settings.maxGazeTimer = maxGaze;
        _p.Settings.VRFadeTime = 0;
        // VR mode loads its character from another resource path. Registering the ordinary
        // character prefab under that path lets the VR tests start with the same visitor.
        _p.T.Host.Resources.Register(VistraDataPaths.RESOURCES_CHARACTER_VR_PREFAB, () => _p.T.Host.Resources.Load<SceneObject>(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!);
        _p.Input.MoveMouse(new Vector2(640, 360));
        return _p.Start(() =>
        {
            Place();
            build?.Invoke();
        });
    }

    /// <summary>Aims the visitor's view (yaw turns right, positive pitch looks down) and runs the frame that turns it.</summary>
    private void Look(float yaw, float pitch)
    {
        _p.Visitor.rotationX = yaw;
        _p.Visitor.rotationY = pitch;
        _p.T.Step();
    }

    /// <summary>A reticle wired as a template would be: its fields are set before it is created.</summary>
    private static Gaze Reticle()
    {
        var obj = new SceneObject("Reticle");
        // The object stays inactive while its parts are added, so Gaze first wakes at the
        // SetActive(true) below, with its image, colour and scale already assigned.
        obj.SetActive(false);
        var picture = obj.Add<RawImage>();
        picture.Color = Color.White;
        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(obj.Transform);
        var radial = ring.Add<Image>();
        radial.Fill = ImageFill.Radial;
        // A starting fill of 0.4 acts as a marker: timer mode resets it to 0, while mouse mode
        // must leave it exactly as it is.
        radial.FillAmount = 0.4f;
        var gaze = obj.Add<Gaze>();
        gaze.radialImage = radial;
        gaze.animationColor = Highlight;
        gaze.hintScale = new Vector3(2, 2, 2);
        obj.SetActive(true);
        return gaze;
    }

    [Fact]
    public void A_control_made_before_the_visitor_subscribes_once_it_exists_and_leaves_when_destroyed()
    {
        RecordingControl control = null!;
        Start(MovementTypePerPlatform.FullScreen360, build: () => control = new SceneObject("Control").Add<RecordingControl>());
        // The control was built when there was no visitor yet, so holding this ray caster shows
        // that it joined later.
        Assert.Same(_p.Visitor.raycaster, control.Reads);
        _p.T.Step();
        Assert.Equal("hover", control.Heard[^1]);

        // A replaced visitor brings a new ray caster; a destroyed control must not join it.
        EngineObject.DestroyNow(control.Owner);
        int heard = control.Heard.Count;
        _p.Manager.movementTypePerPlatform = MovementTypePerPlatform.FullScreen360;
        // Looking up at nothing would give a subscribed control a "null" entry, so an unchanged
        // count shows that the destroyed control did not join the new ray caster.
        Look(0, -60);
        _p.T.Step(3);
        Assert.Equal(heard, control.Heard.Count);
    }

    [Fact]
    public void A_control_made_after_the_visitor_subscribes_at_once_and_hears_each_case()
    {
        Start(MovementTypePerPlatform.FullScreen360);
        var control = new SceneObject("Control").Add<RecordingControl>();
        _p.T.Step();
        _p.Input.ClickMouse();
        _p.T.Step();
        Look(90, 0);
        _p.T.Step(2);
        Look(0, -60);
        _p.T.Step(2);
        // Hover and null events can repeat in successive frames. Distinct keeps the first of each
        // entry in order, which leaves the sequence of cases: lamp seen, lamp clicked, lamp left
        // for the wall, nothing hit.
        Assert.Equal(["hover", "click Lamp", "exit", "null"], control.Heard.Distinct());
    }

    [Fact]
    public void The_reticle_fills_with_the_gaze_timer_shows_empty_in_the_click_frame_and_fills_again()
    {
        Start(MovementTypePerPlatform.VR, maxGaze: 2);
        var gaze = Reticle();
        Assert.True(gaze.UseTimer());
        Assert.Equal(0, gaze.radialImage!.FillAmount);
        // Time spent gazing before this point would shift the numbers below. From zero, 60 frames
        // are 1 s of the 2 s limit, which gives a fill of 0.5.
        _p.Visitor.raycaster!.timeWatched = 0;
        var clicks = new List<float>();
        // The listener samples the fill at the moment of the click, which a check after the step
        // could not separate from the rest of that frame.
        _p.Visitor.raycaster.OnClick.Add(_ => clicks.Add(gaze.radialImage.FillAmount));

        _p.T.Step(60);
        Assert.Equal(0.5f, gaze.radialImage.FillAmount, 0.02f);
        Assert.Equal(Highlight, gaze.image!.Color);
        Assert.Equal(2, gaze.Transform.LocalScale.X, 0.01f);

        float before = 0;
        // The condition keeps the last fill seen before the click. One second of the timer is
        // left, so about 60 more frames are expected, and the fill must come close to 1 before it
        // drops to 0.
        int frames = _p.StepUntil(() =>
        {
            bool clicked = clicks.Count > 0;
            if (!clicked)
            {
                before = gaze.radialImage.FillAmount;
            }

            return clicked;
        }, 120);
        Assert.InRange(frames, 55, 65);
        Assert.True(before > 0.97f);
        Assert.Equal([0f], clicks);
        // The timer restarts after the click: 30 frames are 0.5 s of 2 s, a fill of 0.25.
        _p.T.Step(30);
        Assert.Equal(0.25f, gaze.radialImage.FillAmount, 0.02f);
    }

    [Fact]
    public void The_reticle_keeps_its_highlight_onto_the_floor_and_goes_back_to_rest_on_other_objects()
    {
        Start(MovementTypePerPlatform.VR, maxGaze: 2);
        var gaze = Reticle();
        _p.T.Step(30);
        Look(0, 45);
        // Look has already run one frame on the floor, so these values are the ones held there.
        // The five frames that follow must change neither fill nor scale.
        float fill = gaze.radialImage!.FillAmount;
        var scale = gaze.Transform.LocalScale;
        Assert.True(fill > 0.2f);
        _p.T.Step(5);
        Assert.Equal(fill, gaze.radialImage.FillAmount);
        Assert.Equal(scale, gaze.Transform.LocalScale);
        Assert.Equal(Highlight, gaze.image!.Color);

        // The wall is neither tagged nor the floor, so fill and colour reset at once, while the
        // scale only begins to shrink and needs the later 60 frames to get back to 1.
        Look(90, 0);
        _p.T.Step();
        Assert.Equal(0, gaze.radialImage.FillAmount);
        Assert.Equal(Color.White, gaze.image.Color);
        Assert.True(gaze.Transform.LocalScale.X < scale.X);
        _p.T.Step(60);
        Assert.Equal(1, gaze.Transform.LocalScale.X, 0.01f);
    }

    [Fact]
    public void With_the_mouse_the_reticle_highlights_but_never_fills()
    {
        Start(MovementTypePerPlatform.FullScreen360);
        var gaze = Reticle();
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(30);
        // Without the timer the fill keeps its 0.4 from Reticle, yet the colour and the growing
        // scale still answer to the lamp.
        Assert.False(gaze.UseTimer());
        Assert.Equal(0.4f, gaze.radialImage!.FillAmount);
        Assert.Equal(Highlight, gaze.image!.Color);
        Assert.True(gaze.Transform.LocalScale.X > 1.5f);
    }

    private VistraGazeCanvas GazeCanvas()
    {
        var obj = new SceneObject("GazeCanvas");
        obj.Add<Canvas>().Mode = CanvasMode.World;
        var line = obj.Add<LineRenderer>();
        // Both ends start at a point that no ray here reaches, so a test can tell an untouched
        // beam from one that has been drawn.
        line.SetPositions([new Vector3(9, 9, 9), new Vector3(9, 9, 9)]);
        return obj.Add<VistraGazeCanvas>();
    }

    /// <summary>
    /// Expected positions follow from the geometry. The lamp's face is at z = 4 - 0.5 = 3.5 and the
    /// canvas stands 0.05 before it; from eye height 1.6, a 45 degree look meets the floor 1.6
    /// ahead, again with 0.05 of clearance; the wall's face is at x = 3.5 and the clearance there
    /// is 0.01.
    /// </summary>
    public static TheoryData<string, float, float, Vector3, Vector3> Surfaces => new()
    {
        { "lamp", 0, 0, new Vector3(0, 1.6f, 3.45f), -Vector3.UnitZ },
        { "floor", 0, 45, new Vector3(0, 0.05f, 1.6f), Vector3.UnitY },
        { "wall", 90, 0, new Vector3(3.49f, 1.6f, 0), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_gaze_canvas_sits_off_the_hit_and_turns_to_lie_flat_on_it(string surface, float yaw, float pitch, Vector3 at, Vector3 normal)
    {
        Start(MovementTypePerPlatform.FullScreen360);
        var canvas = GazeCanvas();
        Look(yaw, pitch);
        _p.T.Step(120);

        Assert.True(Vector3.Distance(at, canvas.Transform.Position) < 1e-3f, surface + " at " + canvas.Transform.Position);
        var facing = canvas.Transform.Forward;
        // A dot product above 0.999 allows a tilt of about 2.5 degrees from the surface normal.
        Assert.True(Vector3.Dot(facing, normal) > 0.999f, surface + " facing " + facing);
    }

    [Fact]
    public void The_beam_runs_to_the_hit_or_ten_units_into_the_void_except_in_gaze_timer_mode()
    {
        Start(MovementTypePerPlatform.FullScreen360);
        var canvas = GazeCanvas();
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(2);
        var line = canvas.line!;
        // Point 1 is the far end, on the lamp's face at z = 3.5, and point 0 starts at eye height.
        Assert.Equal(3.5f, line.GetPosition(1).Z, 0.01f);
        Assert.Equal(1.6f, line.GetPosition(0).Y, 0.01f);

        Look(0, -60);
        _p.T.Step();
        var ray = _p.Visitor.raycaster!.rayOrigin;
        // With nothing hit, the far end lies 10 units along the ray itself, so it follows the view
        // direction.
        Assert.True(Vector3.Distance(ray.Origin + (ray.Direction * 10), line.GetPosition(1)) < 1e-4f);
    }

    [Fact]
    public void In_VR_the_gaze_canvas_waits_for_a_headset_and_draws_no_beam_by_gaze_timer()
    {
        Start(MovementTypePerPlatform.VR);
        var canvas = GazeCanvas();
        Look(0, 45);
        _p.T.Step(10);
        Assert.False(canvas.Initialized);
        Assert.Equal(Quaternion.Identity, canvas.Transform.Rotation);
        Assert.Equal(new Vector3(9, 9, 9), canvas.line!.GetPosition(1));
        // The position already follows the floor hit, 0.05 above it, while rotation and beam are
        // still untouched.
        Assert.Equal(0.05f, canvas.Transform.Position.Y, 1e-4f);

        // Connecting a headset on the running place is enough: the canvas completes its setup in a
        // later frame, turns to the floor and switches its line off.
        _p.Manager.managerContainer.vistraVRManager!.ConnectedHeadset = new SODevice { isMobileVR = true };
        _p.T.Step(60);
        Assert.True(canvas.Initialized);
        Assert.False(canvas.line.Enabled);
        Assert.True(Vector3.Dot(canvas.Transform.Forward, Vector3.UnitY) > 0.999f);
    }
}
