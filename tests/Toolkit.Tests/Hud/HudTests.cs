/*
 * Checks the heads-up display as a visitor would use it: which labels, hints and buttons can be
 * found, and how its keys, buttons and joysticks move the visitor. The tests share one pattern:
 * adjust _p.Settings, call _p.Start, send input or call a component directly, step the clock where
 * frames are needed, then look the result up by name. Settings come before Start so that the place
 * comes up with them already in force. The joystick drag tests start a place without a floor and
 * build their own canvas.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Toolkit.Tests.Hud;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new HudTests for each test case, so each case gets its own place and Dispose
    /// tears it down afterwards.
    /// </summary>
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Visibility is judged by whether the lookup by name succeeds, so renaming an object makes an
    /// Assert.False on its old name pass without testing anything.
    /// </summary>
    private static bool Shown(string name) => Find.ByName(name) != null;

    private static string MovementLabel => Find.ByName(ToolkitResources.MovementLabelName)!.Get<Label>()!.Text;

    [Fact]
    public void Locked_to_walking_shows_the_lock_hides_the_space_hint_and_the_switch_button()
    {
        _p.Settings.lockMovementTo = LockMovementTo.Classic;
        _p.Settings.movementType = MovementType.Classic;
        _p.Start(() => ToolkitPlace.Floor());
        Assert.Equal(ToolkitResources.WalkLabel, MovementLabel);
        Assert.True(Shown("LockedBadge"));
        Assert.False(Shown("SpaceKeys"));
        Assert.False(Shown("FlyKeys"));

        var button = new SceneObject("Switch walk");
        var obj = new SceneObject("Joystick HUD");
        // The object is inactive while the component is added, so switchWalkButton is already
        // assigned when activation runs the component. No frame is stepped afterwards; the button
        // must be hidden by the time SetActive returns.
        obj.SetActive(false);
        obj.Add<HUDJoystickMobile>().switchWalkButton = button;
        obj.SetActive(true);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void Space_switches_the_label_and_the_fly_keys()
    {
        _p.Settings.movementType = MovementType.Classic;
        _p.Start(() => ToolkitPlace.Floor());
        Assert.Equal(ToolkitResources.WalkLabel, MovementLabel);
        Assert.False(Shown("LockedBadge"));
        Assert.True(Shown("SpaceKeys"));
        Assert.False(Shown("FlyKeys"));

        _p.Input.Tap(KeyCode.Space);
        _p.T.Step(2);
        Assert.Equal(ToolkitResources.FlyLabel, MovementLabel);
        Assert.True(Shown("FlyKeys"));
    }

    [Fact]
    public void A_replaced_visitor_is_followed_by_the_new_HUD_only()
    {
        _p.Start(() => ToolkitPlace.Floor());
        // Changing the movement type per platform replaces the visitor. Assert.Single then fails
        // both when no HUD came back and when the old one was left beside the new one.
        _p.Manager.movementTypePerPlatform = MovementTypePerPlatform.FullScreen360;
        _p.T.Step(2);
        Assert.Single(Find.All<HUDDesktop>());
        // _p.Visitor is read after the replacement, so this is the new visitor. The label is
        // checked without a step, which means it has to follow the change at once.
        _p.Visitor.MovementType = MovementType.Classic;
        Assert.Equal(ToolkitResources.WalkLabel, MovementLabel);
    }

    [Fact]
    public void H_hides_and_shows_the_controls_guide()
    {
        _p.Start(() => ToolkitPlace.Floor());
        Assert.True(Shown(ToolkitResources.ControlsGuideName) && Shown(ToolkitResources.TopGuideName));
        _p.Input.Tap(KeyCode.H);
        _p.T.Step(2);
        // Negating the "or" requires both guides to be hidden; negating an "and" would pass with
        // one still showing.
        Assert.False(Shown(ToolkitResources.ControlsGuideName) || Shown(ToolkitResources.TopGuideName));
        _p.Input.Tap(KeyCode.H);
        _p.T.Step(2);
        Assert.True(Shown(ToolkitResources.ControlsGuideName) && Shown(ToolkitResources.TopGuideName));
    }

    [Fact]
    public void Without_the_guide_setting_the_guide_starts_hidden()
    {
        _p.Settings.UIShowControlsGuide = false;
        _p.Start(() => ToolkitPlace.Floor());
        Assert.False(Shown(ToolkitResources.ControlsGuideName) || Shown(ToolkitResources.TopGuideName));
        Assert.True(Shown(ToolkitResources.MovementLabelName));
    }

    [Fact]
    public void The_exit_button_asks_the_manager_to_exit()
    {
        int exits = 0;
        _p.Settings.ExitCallbackOverride.Add(() => exits++);
        _p.Start(() => ToolkitPlace.Floor());
        // The click goes by screen position, not by name, so the test depends on the exit button
        // covering (1190, 674). A layout change that moves the button needs a new position here.
        _p.Input.MoveMouse(new Vector2(1190, 674));
        _p.Input.ClickMouse();
        _p.T.Step(3);
        Assert.Equal(1, exits);
        Assert.True(_p.Visitor.raycaster!.isPointerOverUI);
    }

    [Theory]
    [InlineData(MovementType.Classic, 0f)]
    [InlineData(MovementType.FlyCam, 4f)]
    public void The_mobile_up_button_climbs_only_in_flight_and_stops_on_release(MovementType type, float climbed)
    {
        // Both rows start out walking and switch the running visitor afterwards, so the movement
        // type is the only difference between them.
        _p.Settings.movementType = MovementType.Classic;
        var visitor = _p.Start(() => ToolkitPlace.Floor());
        visitor.MovementType = type;
        var hud = new SceneObject("Mobile HUD").Add<HUDMobile>();
        float y = visitor.Transform.Position.Y;

        hud.CamUp();
        _p.T.StepSeconds(1);
        hud.ResetCamUpDown();
        // The extra half second proves the release. At 4 units per second a button still held
        // would add 2 more units, far beyond the 0.05 tolerance.
        _p.T.StepSeconds(0.5f);

        Assert.Equal(y + climbed, visitor.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void The_movement_joystick_flies_the_visitor_and_no_rotation_joystick_is_found()
    {
        var visitor = _p.Start(() => ToolkitPlace.Floor(), new Vector3(0, 1, 0));
        var canvas = TestUI.ScreenCanvas();
        var stick = TestUI.Box<VJHandler>(canvas, "Move", new Vector2(20, 20), new Vector2(200, 200));
        // The joystick has to exist before the HUD component is added, because the containers are
        // checked right after it without a step. The only VJHandler made here is taken for
        // movement, which leaves the rotation container null.
        new SceneObject("Joystick HUD").Add<HUDJoystickMobile>();
        Assert.Same(stick, HUDJoystickMobile.MovementMobileContainer);
        Assert.Null(HUDJoystickMobile.RotationMobileContainer);
        _p.T.Step();
        var start = visitor.Transform.Position;

        // Setting InputDirection directly skips the pointer handling. Full deflection on Y moves
        // the visitor 2 units along Z in one second.
        stick.InputDirection = new Vector3(0, 1, 0);
        _p.T.StepSeconds(1);
        Assert.Equal(start.Z + 2, visitor.Transform.Position.Z, 0.05f);

        // A deflection of 0.6 must not move the visitor at all, so the expected position stays the
        // same. A speed scaled by deflection would have added about 1.2 units.
        stick.InputDirection = new Vector3(0, 0.6f, 0);
        _p.T.StepSeconds(1);
        Assert.Equal(start.Z + 2, visitor.Transform.Position.Z, 0.05f);
    }

    /// <summary>
    /// Each row holds a pivot, a pointer offset from that pivot and the expected direction. On a
    /// 200-pixel stick each component is 2 * offset / 200 + 2 * pivot - 1, and a result longer than
    /// one is normalised. With pivot 0, (150, 100) gives (0.5, 0); with pivot 1, (-50, -200) gives
    /// (0.5, -1), which is then cut to length one.
    /// </summary>
    public static TheoryData<float, Vector2, Vector3> Drags => new()
    {
        { 0f, new Vector2(150, 100), new Vector3(0.5f, 0, 0) },
        { 0f, new Vector2(200, 200), new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0) },
        { 1f, new Vector2(-50, -200), new Vector3(0.5f, -1, 0) / new Vector3(0.5f, -1, 0).Length() },
        { 0.5f, new Vector2(50, 0), new Vector3(0.5f, 0, 0) },
        { 0.5f, new Vector2(-100, 100), new Vector3(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_joystick_drag_gives_a_direction_of_at_most_one_and_moves_the_knob_a_third_of_the_way(float pivot, Vector2 local, Vector3 direction)
    {
        _p.Start();
        var canvas = TestUI.ScreenCanvas();
        var stick = TestUI.Box<VJHandler>(canvas, "Stick", new Vector2(300, 300), new Vector2(200, 200));
        stick.Get<Engine.UI.Rectangle>()!.Pivot = new Vector2(pivot, pivot);
        var knob = TestUI.Box(stick, "Knob", Vector2.Zero, new Vector2(60, 60));
        _p.T.Step();
        var origin = new Vector2(300, 300);

        _p.Input.MoveMouse(origin + local);
        _p.Input.PressMouse();
        _p.T.Step();

        Assert.True(Vector3.Distance(direction, stick.InputDirection) < 1e-4f, $"{stick.InputDirection}");
        // The knob travels a third of the stick's size at full deflection, so a direction of 0.5
        // puts it at 200 / 3 * 0.5, about 33.3 pixels.
        Assert.True(Vector2.Distance(new Vector2(direction.X, direction.Y) * 200 / 3, knob.Rectangle.AnchoredPosition) < 1e-3f);

        _p.Input.ReleaseMouse();
        _p.T.Step();
        Assert.Equal(Vector3.Zero, stick.InputDirection);
        Assert.Equal(Vector2.Zero, knob.Rectangle.AnchoredPosition);
    }

    [Fact]
    public void A_drag_near_the_pivot_changes_nothing()
    {
        _p.Start();
        var canvas = TestUI.ScreenCanvas();
        var stick = TestUI.Box<VJHandler>(canvas, "Stick", new Vector2(300, 300), new Vector2(200, 200));
        var knob = TestUI.Box(stick, "Knob", Vector2.Zero, new Vector2(60, 60));
        _p.T.Step();
        _p.Input.MoveMouse(new Vector2(450, 400));
        _p.Input.PressMouse();
        _p.T.Step();
        // The pointer is still pressed but now only (30, 20) from the pivot. The direction and
        // knob position of the earlier drag to (150, 100) have to survive this move.
        _p.Input.MoveMouse(new Vector2(330, 320));
        _p.T.Step();

        Assert.Equal(new Vector3(0.5f, 0, 0), stick.InputDirection);
        Assert.Equal(200f / 3 * 0.5f, knob.Rectangle.AnchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void The_help_button_shows_and_hides_the_key_guide_and_the_arrow_pad_walks_while_held()
    {
        _p.Settings.movementType = MovementType.Classic;
        _p.Settings.UIShowControlsGuide = false;
        _p.Start(() => ToolkitPlace.Floor());
        Assert.False(Shown(ToolkitResources.ControlsGuideName));
        Find.ByName(ToolkitResources.HelpButtonName)!.Get<Button>()!.Click();
        Assert.True(Shown(ToolkitResources.ControlsGuideName) && Shown(ToolkitResources.TopGuideName));
        Find.ByName(ToolkitResources.HelpButtonName)!.Get<Button>()!.Click();
        Assert.False(Shown(ToolkitResources.ControlsGuideName));

        var up = Find.ByName("ArrowUp")!.Get<ArrowPadKey>()!;
        var start = _p.Visitor.Transform.Position;
        up.OnPointerDown(new PointerEvent());
        _p.T.Step(30);
        // Projecting the displacement on the head's forward direction counts only progress
        // straight ahead, so sideways drift cannot satisfy the test.
        var moved = Vector3.Dot(_p.Visitor.Transform.Position - start, _p.Head.Forward);
        Assert.True(moved > 0.3f, $"walked {moved}");
        up.OnPointerUp(new PointerEvent());
        _p.T.Step(2);
        // Two frames are allowed for coming to rest before the reference position is taken; the
        // next twenty may then add less than 0.05.
        var stopped = _p.Visitor.Transform.Position;
        _p.T.Step(20);
        Assert.True(Vector3.Distance(stopped, _p.Visitor.Transform.Position) < 0.05f, "still walking after the key came up");

        // A key that disappears while held lets go too.
        up.OnPointerDown(new PointerEvent());
        Find.ByName(ToolkitResources.ArrowPadName)!.SetActive(false);
        // No frame passes between hiding the pad and this read, so deactivation itself has to put
        // the virtual axis back to zero.
        Assert.Equal(0f, InputListener.GetVirtualAxis(InputListener.VSInputNames.Vertical));
    }
}
