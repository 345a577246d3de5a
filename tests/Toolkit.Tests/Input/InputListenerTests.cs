/*
 * Drives InputListener through a scripted device and checks the values it hands out: taps, look
 * input, movement axes, flying, pad detection and pointer-over-UI. Most tests follow one path:
 * queue input on _device, step _t so that a frame takes it in, then read the listener's static
 * members. Those members outlive a single test, which is why the constructor and Dispose both
 * reset them. Time in the tap tests comes only from the step lengths, so gaps between taps are set
 * by the numbers passed in.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using TestKit;
using static InputListener;

namespace Toolkit.Tests.Input;

public sealed class InputListenerTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly ScriptedInputDevice _device;
    /// <summary>
    /// The two speeds differ so that a result shows which one was applied: a stick at 0.5 gives 1
    /// with the mouse speed, and a touch moving 10 pixels gives 30 with the touch speed.
    /// </summary>
    private readonly VistraSettings _settings = new() { MouseRotationSpeed = 2, TouchRotationSpeed = 3 };

    public InputListenerTests()
    {
        // State left by an earlier test must go before this test's settings source is installed;
        // in the other order the reset could undo the setup.
        ResetState();
        SettingsSource = () => _settings;
        _device = _t.Input();
    }

    public void Dispose()
    {
        ResetState();
        _t.Dispose();
    }

    /// <summary>A screen canvas with an event system and one button covering the lower-left 200 x 200 pixels.</summary>
    private void ButtonInTheCorner()
    {
        TestUI.EventSystem();
        TestUI.Box<Button>(TestUI.ScreenCanvas(), "Button", Vector2.Zero, new Vector2(200, 200));
    }

    /// <summary>A mouse tap ending in one frame of the given length, read as the visitor reads it.</summary>
    private bool TapAfter(float seconds)
    {
        // Press and release are queued together, so the whole tap falls within one frame and ends
        // at the time that frame reaches.
        _device.PressMouse();
        _device.ReleaseMouse();
        _t.Step(1, seconds);
        return DoubleTap;
    }

    private void Wait(float seconds)
    {
        _t.Step(1, seconds);
        Assert.False(DoubleTap);
    }

    /// <summary>Three quiet frames, then a tap ending at exactly 1 s of game time.</summary>
    private void FirstTapAtOneSecond()
    {
        // Quarter seconds add up exactly in floating point, which is why lastTapTime can be
        // compared with 1f without a tolerance.
        Wait(0.25f);
        Wait(0.25f);
        Wait(0.25f);
        Assert.False(TapAfter(0.25f));
        Assert.Equal(1f, lastTapTime);
    }

    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.3f, false)]
    public void A_second_tap_end_within_three_tenths_of_a_second_is_a_double_tap(float gap, bool expected)
    {
        _device.MoveMouse(new Vector2(600, 400));
        FirstTapAtOneSecond();

        Assert.Equal(expected, TapAfter(gap));
        // A completed double tap leaves the stored time at 1, while a tap that comes too late
        // becomes the new first tap. With a gap of 0.3 the result is false and the stored time
        // moves to 1.3, so the limit itself is already outside.
        Assert.Equal(expected ? 1f : 1f + gap, lastTapTime, 5);
    }

    [Fact]
    public void A_third_quick_tap_counts_again_because_a_double_tap_keeps_the_first_time()
    {
        FirstTapAtOneSecond();
        Assert.True(TapAfter(0.15f));
        // This tap ends at 1.29 s, still within 0.3 s of the first. It would also count if the
        // second tap at 1.15 s had been stored, so the check on lastTapTime below is what tells
        // the two apart.
        Assert.True(TapAfter(0.14f));
        Assert.Equal(1f, lastTapTime);
    }

    [Fact]
    public void Touch_ends_are_taps_too()
    {
        _t.Step(1, 0.25f);
        _device.BeginTouch(1, new Vector2(600, 400));
        _t.Step(1, 0.25f);
        _device.EndTouch(1);
        // The first touch ends at 0.75 s and the second at 0.95 s. The gap of 0.2 s makes them a
        // double tap even though their touch ids differ.
        _t.Step(1, 0.25f);
        Assert.False(DoubleTap);
        _device.BeginTouch(2, new Vector2(600, 400));
        _t.Step(1, 0.1f);
        _device.EndTouch(2);
        _t.Step(1, 0.1f);
        Assert.True(DoubleTap);
    }

    [Fact]
    public void A_tap_over_UI_neither_completes_nor_starts_a_double_tap()
    {
        ButtonInTheCorner();
        var overUI = new Vector2(100, 100);
        var offUI = new Vector2(600, 400);

        _device.MoveMouse(overUI);
        Wait(0.25f);
        Assert.False(TapAfter(0.25f));
        Assert.Equal(0f, lastTapTime);

        _device.MoveMouse(offUI);
        // This tap at 0.6 s is stored as the first. The one over the button at 0.7 s is ignored,
        // and the one at 0.8 s still pairs with 0.6 s.
        Assert.False(TapAfter(0.1f));
        var first = lastTapTime;
        _device.MoveMouse(overUI);
        Assert.False(TapAfter(0.1f));
        Assert.Equal(first, lastTapTime);
        _device.MoveMouse(offUI);
        Assert.True(TapAfter(0.1f));
    }

    [Fact]
    public void A_tap_pressed_on_a_button_that_goes_away_is_no_floor_tap()
    {
        ButtonInTheCorner();
        var button = Engine.Scenes.Find.ByName("Button")!;
        _device.MoveMouse(new Vector2(100, 100));
        Assert.False(TapAfter(0.1f)); // a tap on the button, off the floor
        // Press and release are in separate frames here, unlike in TapAfter, so that the button
        // can vanish between them.
        _device.PressMouse();
        _t.Step(1, 0.05f);
        Assert.False(DoubleTap);
        button.SetActive(false); // the button's tap hid it before the finger came up
        _device.ReleaseMouse();
        _t.Step(1, 0.05f);
        Assert.False(DoubleTap);
        // Nothing lies under the pointer at the release, so judging the release alone would have
        // stored a time. Zero shows that a press begun on UI rules the tap out.
        Assert.Equal(0f, lastTapTime);

        // The next real floor taps count as before.
        Assert.False(TapAfter(0.1f));
        Assert.True(TapAfter(0.1f));
    }

    [Fact]
    public void The_pad_stick_is_served_first_even_over_UI()
    {
        ButtonInTheCorner();
        int pad = _device.ConnectPad("Xbox Controller");
        _device.MoveMouse(new Vector2(100, 100));
        _device.SetPadAxis(pad, PadAxis.RightStickX, 0.5f);
        _device.SetPadAxis(pad, PadAxis.RightStickY, -0.25f);
        _device.PressMouse();
        _t.Step();

        // Confirms that the pointer really is over the button; otherwise the values below would
        // not show that the stick outranks the UI check. They are the stick values times the mouse
        // speed of 2.
        Assert.True(IsPointerOverUIObject());
        Assert.Equal(1f, MouseX);
        Assert.Equal(-0.5f, MouseY);
        Assert.Equal(1f, JoyMouseX);

        // Without the stick, the pointer over UI gives no look input at all.
        _device.SetPadAxis(pad, PadAxis.RightStickX, 0);
        _device.SetPadAxis(pad, PadAxis.RightStickY, 0);
        // The left button is still held, and off the UI a drag of 50 pixels would turn the view by
        // 10. Here it has to give nothing.
        _device.MoveMouseBy(new Vector2(50, 0));
        _t.Step();
        Assert.Equal(0f, MouseX);
    }

    [Fact]
    public void Look_input_follows_the_first_moving_touch_of_the_first_two()
    {
        _device.BeginTouch(1, new Vector2(100, 600));
        _device.BeginTouch(2, new Vector2(900, 300));
        _t.Step();
        // Touch 1 rests, so touch 2 is used: a move of (10, -4) times the touch speed of 3 gives
        // (30, -12).
        _device.MoveTouch(2, new Vector2(910, 296));
        _t.Step();
        Assert.Equal(30f, MouseX);
        Assert.Equal(-12f, MouseY);

        // Now both touches move and the first wins, although the second moves much further: (1, 2)
        // times 3 gives (3, 6).
        _device.MoveTouch(1, new Vector2(101, 602));
        _device.MoveTouch(2, new Vector2(950, 300));
        _t.Step();
        Assert.Equal(3f, MouseX);
        Assert.Equal(6f, MouseY);

        _device.BeginTouch(3, new Vector2(500, 500));
        _t.Step();
        // A third finger is not considered even while the first two rest, so the look input stays
        // at zero.
        _device.MoveTouch(3, new Vector2(600, 600));
        _t.Step();
        Assert.Equal(0f, MouseX);
        Assert.Equal(0f, MouseY);
    }

    [Theory]
    [InlineData(false, MouseButton.Left, 20f)]
    [InlineData(false, MouseButton.Right, 0f)]
    [InlineData(true, MouseButton.Left, 0f)]
    [InlineData(true, MouseButton.Right, 20f)]
    public void A_mouse_drag_turns_with_the_button_the_settings_name(bool rightClickToRotate, int button, float expected)
    {
        _settings.UseRightClickToRotate = rightClickToRotate;
        _device.MoveMouse(new Vector2(600, 400));
        _device.PressMouse(button);
        _t.Step();
        _device.MoveMouseBy(new Vector2(100, -50));
        _t.Step();

        Assert.Equal(expected, MouseX, 4);
        // The drag is (100, -50), so the vertical result is half the horizontal one with the
        // opposite sign. At speed 2, 100 pixels give 20, a factor of 0.1 per pixel.
        Assert.Equal(-expected / 2, MouseY, 4);
    }

    [Fact]
    public void Virtual_axes_add_to_the_named_axes()
    {
        // Reading an axis that nobody has set gives zero, and VirtualAxis is not null after the
        // read.
        Assert.Equal(0f, GetVirtualAxis(VSInputNames.Horizontal));
        Assert.NotNull(VirtualAxis);

        SetVirtualAxis(VSInputNames.Horizontal, 1);
        // The A key contributes -1, which cancels the virtual +1. In the second half W adds 1 to
        // the virtual 0.5, giving 1.5.
        _device.Press(KeyCode.A);
        _t.Step();
        Assert.Equal(0f, HorizontalAxis);

        SetVirtualAxis(VSInputNames.Vertical, 0.5f);
        SetVirtualAxis(VSInputNames.VR_Horizontal, -0.25f);
        _device.Press(KeyCode.W);
        _t.Step();
        Assert.Equal(1.5f, VerticalAxis);
        Assert.Equal(-0.25f, VRHorizontalAxis);
    }

    [Fact]
    public void A_positive_fly_axis_flies_up_whatever_the_keys_and_down_only_on_E()
    {
        SetVirtualAxis(VSInputNames.Fly, 0.5f);
        _t.Step();
        Assert.True(FlyUp);
        Assert.False(FlyDown);

        _device.Press(KeyCode.Q);
        _device.Press(KeyCode.E);
        // Up and down are decided independently: the positive axis keeps FlyUp true while E makes
        // FlyDown true in the same frame.
        _t.Step();
        Assert.True(FlyUp);
        Assert.True(FlyDown);

        SetVirtualAxis(VSInputNames.Fly, 0);
        // E stays held, so once the axis is zero and Q is up only FlyDown remains.
        _device.Release(KeyCode.Q);
        _t.Step();
        Assert.False(FlyUp);
        Assert.True(FlyDown);
    }

    [Fact]
    public void The_scroll_wheel_moves_forward_with_no_key_held()
    {
        _device.Scroll(1);
        _t.Step();
        Assert.Equal(1f, MouseWheel);
        Assert.Equal(1f, VerticalAxis);
        // Scroll motion lasts for one frame, so a step without new input returns the axis to zero.
        _t.Step();
        Assert.Equal(0f, VerticalAxis);
    }

    /// <summary>
    /// One pad with "xbox" anywhere in its name is enough, in any letter case and in any position
    /// among the connected pads. Mouse motion in the same frame overrides it, as the row with 4
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "XBOX 360 Controller" }, 0, true)]
    [InlineData(new[] { "Generic Pad", "Wireless xbox one" }, 0, true)]
    [InlineData(new[] { "Xbox Controller" }, 4, false)]
    [InlineData(new[] { "DualShock 4" }, 0, false)]
    [InlineData(new string[0], 0, false)]
    public void An_xbox_pad_steers_while_the_mouse_is_still(string[] pads, float mouseMotion, bool expected)
    {
        foreach (var name in pads)
        {
            _device.ConnectPad(name);
        }

        _device.MoveMouseBy(new Vector2(0, mouseMotion));
        _t.Step();
        Assert.Equal(expected, MovementFromJoyPad());
    }

    [Fact]
    public void Buttons_and_keys_reach_the_facade()
    {
        _device.Tap(KeyCode.Space);
        _device.Tap(KeyCode.Escape);
        _device.Tap(KeyCode.D);
        _device.SetXRTrigger(XRHand.Left, 0.4f);
        _t.Step();
        Assert.True(SpacePressed);
        Assert.True(EscapePressed);
        Assert.True(HorizontalDown);
        Assert.True(HorizontalHold);
        Assert.Equal(0.4f, TriggerLeft, 5);
        Assert.Equal(0f, TriggerRight);

        int pad = _device.ConnectPad("Xbox Controller");
        _device.PressPadButton(pad, PadButton.FaceDown);
        _device.PressMouse(MouseButton.Right);
        _t.Step();
        Assert.True(MouseButtonLeftDown);
        // The pad's FaceDown button counts as a left press but not as a left hold, whereas the
        // real right mouse button reports both.
        Assert.False(MouseButtonLeftHold);
        Assert.True(MouseButtonRightDown);
        Assert.True(MouseButtonRightHold);
        Assert.False(SpacePressed);
    }

    [Fact]
    public void Without_an_event_system_nothing_blocks_the_pointer_and_one_in_the_scene_is_made_current()
    {
        TestUI.Box<Button>(TestUI.ScreenCanvas(), "Button", Vector2.Zero, new Vector2(200, 200));
        _device.MoveMouse(new Vector2(100, 100));
        _t.Step();
        // The pointer is over the button, yet without an event system there is nothing to ask and
        // the answer is false.
        Assert.False(IsPointerOverUIObject());

        var events = TestUI.EventSystem();
        // Clearing Current makes the next call find the event system in the scene and install it
        // again, which the last assertion checks.
        EventSystem.Current = null;
        Assert.True(IsPointerOverUIObject());
        Assert.Same(events, EventSystem.Current);
    }

    [Fact]
    public void Every_logical_input_is_defined_in_the_standard_settings_and_a_missing_one_is_not_caught()
    {
        var standard = InputSettings.Standard();
        Assert.Equal(13, VSInputMap.Count);
        Assert.All(VSInputMap, name => Assert.True(standard.Contains(name), name));
        Assert.True(standard.Contains("Mouse X") && standard.Contains("Mouse Y"));
        // The spelling "ScrollWeel" is part of the lookup name, so correcting it in one place
        // alone would break the match.
        Assert.Equal("VS_Mouse ScrollWeel", InputMap(VSInputNames.MouseScrollWeel));
        // Fly has no named input behind it; the fly test above feeds it through SetVirtualAxis,
        // and asking for its mapping throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputMap(VSInputNames.Fly));

        // These settings define a single input, so reading any other fails. The listener lets that
        // exception through, and its message names the missing input.
        InputSystem.Of(_t.Host).Settings = new InputSettings().Set("VS_Horizontal", new KeyBinding(KeyCode.D));
        _t.Step();
        var error = Assert.Throws<KeyNotFoundException>(() => EscapePressed);
        Assert.Contains("VS_Escape", error.Message);
    }

    [Fact]
    public void Without_a_settings_source_the_values_of_a_new_settings_asset_apply()
    {
        SettingsSource = null;
        int pad = _device.ConnectPad("Pad");
        _device.SetPadAxis(pad, PadAxis.RightStickX, 0.5f);
        _t.Step();
        // The expected value is computed from a new settings object, so the test keeps holding
        // when the default speed changes. The pad is named just "Pad", so the look stick works
        // without an Xbox name.
        Assert.Equal(new VistraSettings().MouseRotationSpeed * 0.5f, MouseX);
    }
}
