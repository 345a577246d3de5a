/*
 * Checks which events the ray caster raises per frame for mouse, gaze timer, VR controller and
 * gamepad. Caster builds a scene with a manager and an eye, starts the manager and subscribes to
 * the events; Step opens a new list in _frames and advances one frame, so each list holds that
 * frame's events in the order raised. Tests then compare whole lists or ask FirstFrameWith when an
 * event first came. Frame counts rest on 60 frames to a second.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Toolkit.Tests.Raycast;

public sealed class InputRaycasterTests : IDisposable
{
    private readonly ToolkitPlace _p = new();
    /// <summary>
    /// One list per stepped frame. The handlers write to the last list, so an event raised before
    /// the first Step would fail on the empty outer list.
    /// </summary>
    private readonly List<List<string>> _frames = new();
    private InputRaycaster _caster = null!;
    private Transform _eye = null!;

    public void Dispose() => _p.Dispose();

    /// <summary>A manager without a visitor and a camera carrying the ray caster, looking from <paramref name="eye"/> at <paramref name="at"/>.</summary>
    private InputRaycaster Caster(MovementTypePerPlatform mode, Action build, Vector3 eye, Vector3 at, float maxGaze = 1)
    {
        // Settings are filled in before the scene creates the manager. Automatic start is off, so
        // the start happens at the explicit Init call further down.
        _p.Settings.StartAutomatically = false;
        _p.Settings.movementTypePerPlatform = mode;
        _p.Settings.maxGazeTimer = maxGaze;
        _p.T.Load("Rays", () =>
        {
            new SceneObject("Manager").Add<VistraManager>();
            build();
            var obj = new SceneObject("Eye");
            obj.Transform.Position = eye;
            obj.Transform.LookAt(at);
            var camera = obj.Add<Camera>();
            _caster = obj.Add<InputRaycaster>();
            _caster.currentCamera = camera;
            _eye = obj.Transform;
        });
        _p.Manager.Init();
        // Puts the pointer at the centre of the view, so the mouse ray runs where the eye looks.
        _p.Input.MoveMouse(new Vector2(640, 360));
        _caster.OnRayCastHit.Add((_, _) => _frames[^1].Add("hit"));
        _caster.OnHoverFloor.Add(_ => _frames[^1].Add("floor"));
        _caster.OnHover.Add((_, _) => _frames[^1].Add("hover"));
        _caster.OnExitSensibleObject.Add(_ => _frames[^1].Add("exit"));
        _caster.OnRaycastNull.Add(_ => _frames[^1].Add("null"));
        _caster.OnClick.Add(t => _frames[^1].Add("click " + t.Name));
        _caster.OnTimerClickOnFloor.Add(() => _frames[^1].Add("floor click"));
        return _caster;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The new list has to exist before the frame runs, or its events would land in the
            // previous frame's list.
            _frames.Add(new List<string>());
            _p.T.Step();
        }
    }

    /// <summary>The first frame (counted from 1 after <paramref name="from"/>) whose events hold <paramref name="name"/>.</summary>
    private int FirstFrameWith(string name, int from = 0)
    {
        for (int i = from; i < _frames.Count; i++)
        {
            if (_frames[i].Contains(name))
            {
                // Counts from 1 after from: with from 121, a match at index 241 gives 121. Without
                // a match the result is -1, which falls outside the ranges the tests allow.
                return i + 1 - from;
            }
        }

        return -1;
    }

    /// <summary>
    /// Centred at z 5 and 1 unit deep, so an eye at height 1 looking along z meets its side at z
    /// 4.5.
    /// </summary>
    private static void Sensible() => ToolkitPlace.Box("Lamp", new Vector3(0, 1, 5), new Vector3(1, 2, 1), VistraDataPaths.VISTRAINTERACTABLETAG);

    public static TheoryData<string, string> Targets => new()
    {
        { "sky", "null" },
        { "floor", "hit floor" },
        { "tagged side", "hit hover" },
        { "untagged", "hit exit" },
        { "tagged top", "hit floor" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_frame_raises_exactly_one_case_after_the_hit(string target, string events)
    {
        switch (target)
        {
            case "sky":
                Caster(MovementTypePerPlatform.FullScreen360, () => { }, new Vector3(0, 1.6f, 0), new Vector3(0, 10, 3));
                break;
            case "floor":
                Caster(MovementTypePerPlatform.FullScreen360, () => ToolkitPlace.Floor(), new Vector3(0, 1.6f, 0), new Vector3(0, 0, 3));
                break;
            case "tagged side":
                Caster(MovementTypePerPlatform.FullScreen360, Sensible, new Vector3(0, 1, 0), new Vector3(0, 1, 5));
                break;
            case "untagged":
                Caster(MovementTypePerPlatform.FullScreen360, () => ToolkitPlace.Box("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1)), new Vector3(0, 1, 0), new Vector3(0, 1, 5));
                break;
            default:
                // The top of the table is at height 1 and the eye looks down on its centre, so
                // even a tagged object counts as floor when hit from above.
                Caster(MovementTypePerPlatform.FullScreen360, () => ToolkitPlace.Box("Table", new Vector3(0, 0.5f, 5), new Vector3(3, 1, 3), VistraDataPaths.VISTRAINTERACTABLETAG), new Vector3(0, 3, 3), new Vector3(0, 1, 5));
                break;
        }

        Step(3);
        // Joining the names checks the order too: the hit comes first, then exactly one case, or
        // only "null" when nothing is struck.
        Assert.All(_frames, f => Assert.Equal(events, string.Join(" ", f)));
        Assert.Equal(target == "sky", _caster.hit.SceneObject == null);
    }

    [Fact]
    public void Holding_the_mouse_button_on_a_sensible_object_clicks_once_per_press()
    {
        Caster(MovementTypePerPlatform.FullScreen360, Sensible, new Vector3(0, 1, 0), new Vector3(0, 1, 5));
        _p.Input.PressMouse();
        // Ten frames of holding must give one click; only the release and the new press below
        // allow the second.
        Step(10);
        _p.Input.ReleaseMouse();
        Step(2);
        _p.Input.PressMouse();
        Step(5);

        Assert.Equal(2, _frames.Count(f => f.Contains("click Lamp")));
        Assert.Equal(["hit", "hover", "click Lamp"], _frames[0]);
        Assert.Equal("Lamp", _caster.LatestClickTransform!.Name);
    }

    [Fact]
    public void UI_under_the_pointer_skips_the_frame_unless_marked_to_be_ignored()
    {
        // Outside VR: in VR the desktop pointer never pauses the gaze (WorldPanelTests).
        Caster(MovementTypePerPlatform.FullScreen360, Sensible, new Vector3(0, 1, 0), new Vector3(0, 1, 5), maxGaze: 2);
        Step(30);
        // Noted before the panel covers the pointer, to show that skipped frames leave the watch
        // time as it was.
        float watched = _caster.TimeWatched;

        var canvas = TestUI.ScreenCanvas();
        var panel = TestUI.Box(canvas, "Panel", new Vector2(600, 300), new Vector2(100, 100));
        _frames.Clear();
        Step(5);
        Assert.All(_frames, Assert.Empty);
        Assert.Equal(watched, _caster.TimeWatched);
        Assert.True(_caster.isPointerOverUI);

        // The marker goes on the canvas and not on the panel, yet it frees the ray; the general
        // pointer check still reports UI.
        canvas.Owner.Add<IgnoreUI>();
        Step(1);
        Assert.Equal(["hit", "hover"], _frames[^1]);
        Assert.True(InputListener.IsPointerOverUIObject());
    }

    [Fact]
    public void The_gaze_timer_clicks_a_sensible_object_a_little_after_the_watch_time_and_starts_again()
    {
        Caster(MovementTypePerPlatform.VR, Sensible, new Vector3(0, 1, 0), new Vector3(0, 1, 5), maxGaze: 2);
        Assert.True(_caster.UseTimer);
        // Two seconds of gaze are 120 frames, so 260 frames leave room for a click and a full
        // second round.
        Step(260);

        Assert.All(_frames, f => Assert.Contains("hover", f));
        int first = FirstFrameWith("click Lamp");
        Assert.InRange(first, 121, 123);
        int second = FirstFrameWith("click Lamp", first);
        Assert.InRange(second, 120, 123);
    }

    [Fact]
    public void The_gaze_timer_on_the_floor_records_the_spot_then_clicks_before_the_floor_hover()
    {
        Caster(MovementTypePerPlatform.VR, () => ToolkitPlace.Floor(), new Vector3(1, 2, 1), new Vector3(1, 0, 1.01f), maxGaze: 2);
        Step(1);
        // The first frame on the floor only records the spot, so counting starts one frame later
        // than on an object and the click falls at 122 at the earliest.
        Assert.Equal(0, _caster.TimeWatched);
        Assert.NotEqual(Vector3.Zero, _caster.TimerLastPositionForTeleport);
        Step(130);

        int frame = FirstFrameWith("floor click");
        Assert.InRange(frame, 122, 124);
        // FirstFrameWith counts from 1, hence the index frame - 1.
        Assert.Equal(["hit", "floor click", "floor"], _frames[frame - 1]);
        Assert.Equal("Floor", _caster.LatestClickTransform!.Name);
    }

    [Fact]
    public void Time_watched_on_an_object_carries_over_onto_the_floor()
    {
        Caster(MovementTypePerPlatform.VR, () =>
        {
            ToolkitPlace.Floor();
            Sensible();
        }, new Vector3(0, 1, 0), new Vector3(0, 1, 5), maxGaze: 2);
        // Ninety frames on the lamp are 1.5 of the 2 seconds, so about 30 more on the floor are
        // enough; a timer that restarted would need over 120.
        Step(90);
        _eye.LookAt(new Vector3(0, 0, 2));
        int before = _frames.Count;
        Step(60);
        Assert.InRange(FirstFrameWith("floor click", before), 31, 34);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void A_drift_under_half_a_unit_keeps_counting_and_a_larger_jump_restarts(float shift, bool restarts)
    {
        Caster(MovementTypePerPlatform.VR, () => ToolkitPlace.Floor(), new Vector3(1, 2, 1), new Vector3(1, 0, 1.01f), maxGaze: 2);
        Step(60);
        var spot = _caster.TimerLastPositionForTeleport;
        // The eye moves sideways without turning, so the point struck on the floor moves by the
        // same amount, just under or just over the limit of 0.5.
        _eye.Position += new Vector3(shift, 0, 0);
        Step(1);

        // Sixty frames have been counted after the one that recorded the spot, which makes 1
        // second; a restart sets it back to 0.
        Assert.Equal(restarts ? 0 : 1, _caster.TimeWatched, 0.01f);
        Assert.Equal(restarts, spot != _caster.TimerLastPositionForTeleport);
        Step(200);
        // A restart at frame 61 shifts the whole window by the 60 frames before it, from 122 to
        // 182.
        Assert.InRange(FirstFrameWith("floor click"), restarts ? 182 : 122, restarts ? 185 : 124);
    }

    private VistraVRController Controller(Vector3 from, Vector3 at, bool withRayOrigin = true)
    {
        // The VR manager is reached through the manager's container, so Caster has to run before
        // this.
        var vr = _p.Manager.managerContainer.vistraVRManager!;
        var hand = new SceneObject("Right hand");
        var controller = hand.Add<VistraVRController>();
        controller.TrackingAcquired = true;
        if (withRayOrigin)
        {
            // The ray origin is a child of the hand with its own position and direction; without
            // it the controller is present but has nothing to point from.
            var origin = new SceneObject("Ray origin");
            origin.Transform.SetParent(hand.Transform);
            origin.Transform.Position = from;
            origin.Transform.LookAt(at);
            controller.rayOrigin = origin;
        }

        vr.rightController = controller;
        return controller;
    }

    [Fact]
    public void The_controller_points_and_clicks_once_per_pull_and_not_again_within_half_a_second()
    {
        // The eye looks straight up, away from the lamp, so any click on the lamp must come from
        // the controller's ray.
        Caster(MovementTypePerPlatform.VR, Sensible, new Vector3(0, 1, 0), new Vector3(0, 10, 0));
        Controller(new Vector3(0, 1, 0), new Vector3(0, 1, 5));
        Assert.False(_caster.UseTimer);

        _p.Input.SetXRTrigger(XRHand.Right, 0.9f);
        Step(5);
        _p.Input.SetXRTrigger(XRHand.Right, 0);
        Step(2);
        // This pull begins 7 frames after the first, about 0.12 seconds, so it is ignored although
        // the trigger was released in between.
        _p.Input.SetXRTrigger(XRHand.Right, 0.9f);
        Step(2);
        Assert.Single(_frames, f => f.Contains("click Lamp"));

        _p.Input.SetXRTrigger(XRHand.Right, 0);
        // With these 30 frames the next pull comes 39 frames after the first, about 0.65 seconds,
        // and counts again.
        Step(30);
        _p.Input.SetXRTrigger(XRHand.Right, 0.9f);
        Step(2);
        Assert.Equal(2, _frames.Count(f => f.Contains("click Lamp")));
        Assert.Equal(0, _caster.TimeWatched);
        Assert.Equal(new Vector3(0, 1, 0), _caster.rayOrigin.Origin);
    }

    [Fact]
    public void A_controller_without_a_ray_origin_skips_the_frame()
    {
        Caster(MovementTypePerPlatform.VR, Sensible, new Vector3(0, 1, 0), new Vector3(0, 1, 5));
        Controller(Vector3.Zero, Vector3.UnitZ, withRayOrigin: false);
        Step(3);
        Assert.All(_frames, Assert.Empty);
    }

    [Fact]
    public void With_an_xbox_pad_and_a_still_mouse_the_ray_leaves_the_centre_of_the_view()
    {
        Caster(MovementTypePerPlatform.FullScreen360, Sensible, new Vector3(0, 1, 0), new Vector3(0, 1, 5));
        // Moves the pointer into a corner, where its ray misses the lamp even though the eye faces
        // it.
        _p.Input.MoveMouse(new Vector2(10, 10));
        Step(2);
        Assert.Equal("null", _frames[^1][0]);

        _p.Input.ConnectPad("Xbox Wireless Controller");
        Step(1);
        Assert.Equal(["hit", "hover"], _frames[^1]);

        // A movement of 3 pixels is enough to hand the ray back to the mouse, which is still near
        // the corner.
        _p.Input.MoveMouseBy(new Vector2(3, 0));
        Step(1);
        Assert.Equal("null", _frames[^1][0]);
    }
}
