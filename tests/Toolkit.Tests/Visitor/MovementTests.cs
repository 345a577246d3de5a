/*
 * Checks walking, flying, falling, looking around and the double-click walk by feeding keys, mouse
 * moves and clicks to a place and comparing the distance covered with speed times time. Frames run
 * at 60 a second, so half a second is 30 frames. Most walking tests go through StartWalking, and
 * the double-click tests share DoubleClickFloorAhead. Input stays pressed until it is released, so
 * a key held across a change of mode keeps moving the visitor in the new one.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;

namespace Toolkit.Tests.Visitor;

public sealed class MovementTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Sets the movement type before starting, since the visitor takes it from the settings at
    /// creation. A given build action replaces the default floor instead of adding to it.
    /// </summary>
    private VistraCharacter StartWalking(Action? build = null, Vector3? start = null)
    {
        _p.Settings.movementType = MovementType.Classic;
        return _p.Start(build ?? (() => ToolkitPlace.Floor()), start);
    }

    /// <summary>
    /// Leaves out Y, so sinking or a height offset does not count as distance walked.
    /// </summary>
    private float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Walking_forward_for_a_second_covers_two_units_on_the_floor_at_eye_height()
    {
        var visitor = StartWalking(start: new Vector3(1, 0, 1));
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        _p.Input.Press(KeyCode.W);
        // One second at the walking speed of 2 takes Z from 1 to 3; X and Y must not drift.
        _p.T.StepSeconds(1);
        _p.Input.Release(KeyCode.W);
        _p.T.Step();

        var p = visitor.Transform.Position;
        Assert.Equal(3, p.Z, 0.02f);
        Assert.Equal(1, p.X, 1e-4f);
        Assert.Equal(0, p.Y, 1e-4f);
        Assert.Equal(1.6f, _p.Head.Position.Y - p.Y, 1e-4f);
    }

    [Theory]
    [InlineData(KeyCode.LeftShift, KeyCode.None, 6.5f)]
    [InlineData(KeyCode.LeftControl, KeyCode.None, 17f)]
    [InlineData(KeyCode.RightControl, KeyCode.None, 17f)]
    [InlineData(KeyCode.LeftShift, KeyCode.LeftControl, 6.5f)]
    public void Run_keys_add_their_speed_to_the_walking_speed(KeyCode first, KeyCode second, float speed)
    {
        // Shift adds 4.5 to the walking speed of 2 and Control adds 15. With both held only Shift
        // counts, giving 6.5 and not 21.5. Releasing the keys must bring back exactly 2, so the
        // additions may not pile up over frames.
        var visitor = StartWalking();
        _p.Input.Press(first);
        if (second != KeyCode.None)
        {
            _p.Input.Press(second);
        }

        _p.Input.Press(KeyCode.UpArrow);
        _p.T.StepSeconds(1);
        Assert.Equal(speed, visitor.movementSpeed);
        Assert.Equal(speed, visitor.Transform.Position.Z, 0.05f);

        _p.Input.Release(first);
        _p.Input.Release(second);
        _p.T.Step();
        Assert.Equal(2f, visitor.movementSpeed);
    }

    [Fact]
    public void Looking_straight_down_walks_nowhere_but_flies_down()
    {
        var visitor = StartWalking();
        // At 90 degrees down the view has no horizontal part, so walking has no direction to go
        // in. Flying follows the view itself and drops 2 * 0.5 = 1.
        visitor.rotationY = 90;
        _p.T.Step();
        _p.Input.Press(KeyCode.W);
        _p.T.StepSeconds(0.5f);
        Assert.Equal(0, HorizontalDistance(visitor.Transform.Position, Vector3.Zero), 1e-3f);

        visitor.MovementType = MovementType.FlyCam;
        float y = visitor.Transform.Position.Y;
        _p.T.StepSeconds(0.5f);
        Assert.Equal(y - 1, visitor.Transform.Position.Y, 0.05f);
        Assert.Equal(0, HorizontalDistance(visitor.Transform.Position, Vector3.Zero), 1e-3f);
    }

    [Fact]
    public void Flying_climbs_and_descends_at_the_climb_speed_and_both_keys_cancel()
    {
        // Starts at 5 to leave room above the floor. The climb speed is 4: one second up gives 9,
        // both keys hold 9, and half a second down gives 7.
        var visitor = _p.Start(() => ToolkitPlace.Floor(), new Vector3(0, 5, 0));
        Assert.Equal(MovementType.FlyCam, visitor.MovementType);
        _p.Input.Press(KeyCode.Q);
        _p.T.StepSeconds(1);
        Assert.Equal(9, visitor.Transform.Position.Y, 0.05f);

        _p.Input.Press(KeyCode.E);
        _p.T.StepSeconds(1);
        Assert.Equal(9, visitor.Transform.Position.Y, 0.05f);

        _p.Input.Release(KeyCode.Q);
        _p.T.StepSeconds(0.5f);
        Assert.Equal(7, visitor.Transform.Position.Y, 0.05f);
    }

    /// <summary>Points the head down at the floor 2 units ahead and double-clicks there.</summary>
    private Vector3 DoubleClickFloorAhead(VistraCharacter visitor)
    {
        // The angle whose tangent is eye height over distance, 1.6 / 2, is about 38.7 degrees
        // down.
        visitor.rotationY = Euler.RadToDeg * MathF.Atan2(1.6f, 2f);
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(2);
        // Taken before the clicks, because the point under the pointer moves on once the visitor
        // starts walking.
        var floorPoint = visitor.latestFloorPosition;
        Assert.NotEqual(Vector3.Zero, floorPoint);
        _p.Input.ClickMouse();
        // Frames between the clicks let each one be seen as its own click, still close enough
        // together to count as double.
        _p.T.Step(2);
        _p.Input.ClickMouse();
        _p.T.Step(2);
        return floorPoint;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_double_click_on_the_floor_walks_there_and_stops_within_a_tenth(bool running)
    {
        var visitor = StartWalking();
        if (running)
        {
            // 17 units a second: more than the arrival distance in one frame.
            _p.Input.Press(KeyCode.LeftControl);
        }

        var target = DoubleClickFloorAhead(visitor);
        Assert.NotNull(Find.ByName("TargetPosition"));
        Assert.Equal(2, target.Z, 0.05f);

        // The walk is over when the marker reference is cleared.
        Assert.True(_p.StepUntil(() => visitor.targetPosition == null) > 0);
        // Half a second more shows that the visitor stays there and does not overshoot or drift
        // after arriving.
        _p.T.Step(30);
        Assert.True(HorizontalDistance(visitor.Transform.Position, target) < 0.1f);
        Assert.Null(Find.ByName("TargetPosition"));
    }

    [Fact]
    public void Any_direction_on_the_way_cancels_the_walk()
    {
        var visitor = StartWalking();
        var target = DoubleClickFloorAhead(visitor);
        // Ten frames cover about a third of a unit, so the walk is still well short of its target
        // 2 units ahead when the key is pressed.
        _p.T.Step(10);
        _p.Input.Press(KeyCode.A);
        _p.T.Step(2);
        Assert.Null(visitor.targetPosition);
        _p.Input.Release(KeyCode.A);
        // A walk that had gone on would arrive within these 60 frames, so a remaining distance
        // above 0.5 proves it was cancelled.
        _p.T.Step(60);
        Assert.True(HorizontalDistance(visitor.Transform.Position, target) > 0.5f);
    }

    [Fact]
    public void A_double_click_on_the_sky_places_no_marker_and_the_frame_goes_on()
    {
        var visitor = StartWalking();
        // Negative pitch looks up, so there is no floor point and the double click has no target.
        visitor.rotationY = -60;
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(2);
        Assert.Equal(Vector3.Zero, visitor.latestFloorPosition);
        _p.Input.Press(KeyCode.W);
        _p.Input.ClickMouse();
        _p.T.Step(2);
        _p.Input.ClickMouse();
        _p.T.Step(10);
        Assert.Null(visitor.targetPosition);
        // W is held throughout; the forward movement shows that the click without a target does
        // not cut the frame's walking short.
        Assert.True(visitor.Transform.Position.Z > 0.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Walking_off_a_ledge_sinks_three_units_a_second_and_flies_after_a_second_of_real_time(float timeScale)
    {
        var visitor = StartWalking(() => ToolkitPlace.Floor(0, -10, 0.5f));
        _p.Input.Press(KeyCode.W);
        // Walks until the head is past the edge at Z 0.5, then stops so that only the fall is
        // measured.
        Assert.True(_p.StepUntil(() => visitor.Head!.Transform.Position.Z > 0.5f) > 0);
        _p.Input.Release(KeyCode.W);
        _p.T.Host.Time.TimeScale = timeScale;
        float y = visitor.Transform.Position.Y;

        _p.T.StepSeconds(0.5f);
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        // Sinking follows the game clock: 3 units a second for half a second is 1.5, or 0 when the
        // time scale is 0.
        Assert.Equal(y - (1.5f * timeScale), visitor.Transform.Position.Y, 0.06f);

        int frames = _p.StepUntil(() => visitor.MovementType == MovementType.FlyCam);
        // The switch follows real time: 30 frames have passed already and about 30 more complete
        // the second, also with the game clock stopped.
        Assert.InRange(frames, 25, 35);
        y = visitor.Transform.Position.Y;
        _p.T.StepSeconds(0.5f);
        // Once flying, the visitor holds its height.
        Assert.Equal(y, visitor.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void In_VR_a_missing_floor_neither_sinks_nor_switches()
    {
        _p.Settings.movementTypePerPlatform = MovementTypePerPlatform.VR;
        // Uses the plain character as the VR prefab, so the base visitor's own rule for VR is what
        // is tested.
        _p.T.Host.Resources.Register(VistraDataPaths.RESOURCES_CHARACTER_VR_PREFAB, () => _p.T.Host.Resources.Load<SceneObject>(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!);
        var visitor = StartWalking(() => { }, new Vector3(0, 3, 0));
        // Two seconds is twice the time after which a visitor outside VR would have switched to
        // flying.
        _p.T.StepSeconds(2);
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        Assert.Equal(3, visitor.Transform.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(50f, -90f)]
    [InlineData(-50f, 90f)]
    public void Pitch_never_leaves_ninety_degrees_either_way(float mousePixelsPerFrame, float clamped)
    {
        var visitor = StartWalking();
        // The mouse button is held because dragging turns the view. Sixty frames of 50 pixels push
        // far beyond the limit; moving up gives negative pitch.
        _p.Input.PressMouse();
        for (int i = 0; i < 60; i++)
        {
            _p.Input.MoveMouseBy(new Vector2(0, mousePixelsPerFrame));
            _p.T.Step();
        }

        Assert.Equal(clamped, visitor.rotationY);
        // The head reports its angle in wrapped form, so the signed limit is wrapped before
        // comparing.
        Assert.Equal(Euler.Wrap(clamped), _p.Head.LocalEulerAngles.X, 0.01f);
    }

    [Fact]
    public void Yaw_grows_without_bound()
    {
        var visitor = StartWalking();
        _p.Input.PressMouse();
        for (int i = 0; i < 240; i++)
        {
            _p.Input.MoveMouseBy(new Vector2(100, 0));
            _p.T.Step();
        }

        // More than two full turns: unlike pitch, yaw is neither clamped nor wrapped.
        Assert.True(visitor.rotationX > 720, $"yaw {visitor.rotationX}");
    }

    [Theory]
    [InlineData(LockMovementTo.FlyCam, MovementType.FlyCam)]
    [InlineData(LockMovementTo.Classic, MovementType.Classic)]
    [InlineData(LockMovementTo.None, MovementType.FlyCam)]
    public void Space_switches_the_movement_type_only_when_unlocked(LockMovementTo lockTo, MovementType afterSpace)
    {
        _p.Settings.lockMovementTo = lockTo;
        var visitor = StartWalking();
        // Starts in the locked type, or walking when unlocked, so only the unlocked case has to
        // change on Space.
        visitor.MovementType = lockTo == LockMovementTo.FlyCam ? MovementType.FlyCam : MovementType.Classic;
        _p.Input.Tap(KeyCode.Space);
        _p.T.Step(2);
        Assert.Equal(afterSpace, visitor.MovementType);
    }

    [Fact]
    public void A_frozen_head_keeps_yaw_and_pitch_while_walking_follows_the_frozen_view()
    {
        var visitor = StartWalking();
        visitor.rotationX = 90;
        // This frame turns the visitor to its yaw of 90 before the head is frozen.
        _p.T.Step();
        visitor.CanRotateHead = false;
        _p.Input.PressMouse();
        _p.Input.Press(KeyCode.W);
        for (int i = 0; i < 60; i++)
        {
            _p.Input.MoveMouseBy(new Vector2(40, 40));
            _p.T.Step();
        }

        Assert.Equal(90, visitor.rotationX);
        Assert.Equal(0, visitor.rotationY);
        // A yaw of 90 faces along X, so one second of walking gives 2 in X and none in Z, whatever
        // the mouse does.
        Assert.Equal(2, visitor.Transform.Position.X, 0.05f);
        Assert.Equal(0, visitor.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void A_locked_position_stops_walking_and_its_collider_until_unlocked_even_in_flight()
    {
        var visitor = StartWalking();
        visitor.LockPosition();
        Assert.False(visitor.CharacterCollider!.Enabled);
        _p.Input.Press(KeyCode.W);
        _p.T.StepSeconds(0.5f);
        Assert.True(visitor.Transform.Position.Length() < 1e-4f);

        visitor.MovementType = MovementType.FlyCam;
        // Unlocking turns the collider on even in flight, where a switch to flying alone would
        // have turned it off. W is still held, so half a second moves the visitor 1 unit.
        visitor.UnlockPosition();
        Assert.True(visitor.CharacterCollider!.Enabled);
        _p.T.StepSeconds(0.5f);
        Assert.Equal(1, visitor.Transform.Position.Z, 0.05f);
    }
}
