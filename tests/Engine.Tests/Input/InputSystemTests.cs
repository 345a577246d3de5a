/*
 * Drives the input system with a scripted device and checks what a frame sees of keys, named axes
 * and buttons, pads, touches, pointer and typed text. A test queues events on _device, runs frames
 * with _t.Step and then reads _input; events show only once a step has run. Device and input
 * system belong to the same TestHost, and xUnit creates the class anew for each test, so no input
 * carries over.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly ScriptedInputDevice _device;
    private readonly InputSystem _input;

    public InputSystemTests()
    {
        _device = _t.Input();
        _input = InputSystem.Of(_t.Host);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Packs the three key queries into one text, for example "PH-" for a key pressed and held but
    /// not released in this frame, so that a run of frames can be compared as a list.
    /// </summary>
    private string KeyState(KeyCode key) =>
        $"{(_input.IsKeyPressed(key) ? "P" : "-")}{(_input.IsKeyHeld(key) ? "H" : "-")}{(_input.IsKeyReleased(key) ? "R" : "-")}";

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_one_frame_each()
    {
        var seen = new List<string>();
        _device.Press(KeyCode.W);
        _t.Step();
        seen.Add(KeyState(KeyCode.W));
        _t.Step();
        seen.Add(KeyState(KeyCode.W));
        _device.Release(KeyCode.W);
        _t.Step();
        seen.Add(KeyState(KeyCode.W));
        _t.Step();
        seen.Add(KeyState(KeyCode.W));

        // A press and a release between two frames both show in the next one.
        _device.Press(KeyCode.W);
        _device.Release(KeyCode.W);
        _t.Step();
        seen.Add(KeyState(KeyCode.W));

        // Tap differs from a press and release between two frames: the key is down for one whole
        // frame ("PH-") and comes up in the next ("--R"), where the other gives "P-R" in a single
        // frame.
        _device.Tap(KeyCode.Space);
        _t.Step();
        seen.Add(KeyState(KeyCode.Space));
        _t.Step();
        seen.Add(KeyState(KeyCode.Space));

        Assert.Equal(new[] { "PH-", "-H-", "--R", "---", "P-R", "PH-", "--R" }, seen);
    }

    private sealed class KeyReader : Behaviour
    {
        public List<long> PressedInFrames { get; } = new();

        protected internal override void OnFrame()
        {
            // Reads through the static UserInput on purpose, since this test is about the facade
            // finding the input of the host that is running the frame.
            if (UserInput.IsKeyPressed(KeyCode.Escape))
            {
                PressedInFrames.Add(Host.Time.FrameCount);
            }
        }
    }

    [Fact]
    public void Components_see_the_input_of_their_own_frame_through_the_facade()
    {
        var reader = _t.Make<KeyReader>();
        _t.Step(2);
        _device.Tap(KeyCode.Escape);
        _t.Step(3);

        // Two frames pass before the tap, so the press belongs to frame 3 and must not be seen
        // again in frames 4 and 5.
        Assert.Equal(new long[] { 3 }, reader.PressedInFrames);
        Assert.Same(_input, InputSystem.Of(_t.Host));
    }

    [Fact]
    public void Standard_settings_read_keys_pads_wheel_mouse_motion_and_xr_triggers_by_name()
    {
        int pad = _device.ConnectPad("Pad");
        _device.Press(KeyCode.D);
        _device.Scroll(-2);
        _device.MoveMouseBy(new Vector2(30, -10));
        _device.SetPadAxis(pad, PadAxis.RightStickX, 0.1f);
        _device.SetPadAxis(pad, PadAxis.RightStickY, -0.8f);
        _device.SetXRTrigger(XRHand.Right, 0.7f);
        _t.Step();

        // The axis names are lookup keys and must match the settings letter for letter, odd
        // spellings included. Mouse motion is scaled by a tenth (30 gives 3, -10 gives -1), and
        // the stick at 0.1 reads 0 because it lies in the dead zone, while -0.8 comes through
        // unchanged.
        Assert.Equal(1f, _input.Axis("VS_Horizontal"));
        Assert.Equal(-2f, _input.Axis("VS_Mouse ScrollWeel"));
        Assert.Equal(3f, _input.Axis("Mouse X"), 4);
        Assert.Equal(-1f, _input.Axis("VS_Mouse Y"), 4);
        Assert.Equal(0f, _input.Axis("VS_JOY_MouseX"));
        Assert.Equal(-0.8f, _input.Axis("VS_JOY_MouseY"), 4);
        Assert.Equal(0.7f, _input.Axis("VS_TriggerRight"), 4);
        Assert.Equal(0f, _input.Axis("VS_TriggerLeft"));

        // Opposite keys cancel; motion lasts one frame.
        _device.Press(KeyCode.A);
        _t.Step();
        Assert.Equal(0f, _input.Axis("VS_Horizontal"));
        Assert.Equal(0f, _input.Axis("Mouse X"));
    }

    /// <summary>
    /// Sticks are clamped to -1 to 1 and triggers to 0 to 1. NaN must become 0, as it would
    /// otherwise spread through whatever is computed from the axis.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftStickX, -2f, -1f)]
    [InlineData(PadAxis.RightStickY, 0.25f, 0.25f)]
    [InlineData(PadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(PadAxis.RightTrigger, 3f, 1f)]
    [InlineData(PadAxis.RightTrigger, float.NaN, 0f)]
    public void Pad_axes_keep_to_their_range(PadAxis axis, float written, float read)
    {
        var pad = new GamePad();
        pad.SetAxis(axis, written);
        Assert.Equal(read, pad.Axis(axis));
    }

    [Fact]
    public void A_stick_counts_as_a_button_press_once_when_it_crosses_half_way()
    {
        int pad = _device.ConnectPad("Pad");
        var pressed = new List<bool>();
        // The press is reported at 0.9, where the stick crosses the threshold, and not at 1, where
        // it is still over it. Falling back to 0.2 arms it again, and -0.9 shows that the negative
        // direction counts too.
        foreach (var x in new[] { 0.3f, 0.9f, 1f, 0.2f, -0.9f })
        {
            _device.SetPadAxis(pad, PadAxis.LeftStickX, x);
            _t.Step();
            pressed.Add(_input.ButtonPressed("VS_Horizontal"));
        }

        Assert.Equal(new[] { false, true, false, false, true }, pressed);
    }

    [Fact]
    public void A_named_button_stays_held_while_any_of_its_sources_is_down()
    {
        int pad = _device.ConnectPad("Pad");
        _device.Press(KeyCode.LeftControl);
        _device.PressPadButton(pad, PadButton.FaceDown);
        _t.Step();
        Assert.True(_input.ButtonPressed("VS_Fire1"));

        // One of the two sources is let go while the pad button is still down, so the named button
        // must stay held and report no release until the second source comes up.
        _device.Release(KeyCode.LeftControl);
        _t.Step();
        Assert.True(_input.ButtonHeld("VS_Fire1"));
        Assert.False(_input.ButtonReleased("VS_Fire1"));

        _device.ReleasePadButton(pad, PadButton.FaceDown);
        _t.Step();
        Assert.True(_input.ButtonReleased("VS_Fire1"));
    }

    [Fact]
    public void An_unknown_name_is_an_error_that_names_it()
    {
        _t.Step();
        var error = Assert.Throws<KeyNotFoundException>(() => _input.Axis("VS_Jump"));
        Assert.Contains("\"VS_Jump\"", error.Message);
        Assert.Throws<KeyNotFoundException>(() => _input.ButtonPressed("vs_escape"));
    }

    [Fact]
    public void Touches_report_their_phases_and_motion_and_end_off_screen()
    {
        var frames = new List<string>();
        // Writes one frame's touches as id:phase:delta, in the order in which the input system
        // lists them.
        void Snap() => frames.Add(string.Join(" ", _input.Touches.Select(t => $"{t.Id}:{t.Phase}:{t.Delta.X},{t.Delta.Y}")));

        _device.BeginTouch(7, new Vector2(100, 100));
        _t.Step();
        Snap();
        _device.BeginTouch(8, new Vector2(500, 500));
        _t.Step();
        Snap();
        _device.MoveTouch(7, new Vector2(110, 95));
        _t.Step();
        Snap();
        // The end position is taken as given, even off screen, so the last delta is (-50, 2000)
        // minus (110, 95), which is (-160, 1905). The touch is gone from the list one frame later.
        _device.EndTouch(7, new Vector2(-50, 2000));
        _t.Step();
        Snap();
        _t.Step();
        Snap();

        // A finger lifted before any frame saw it still begins first.
        _device.BeginTouch(9, new Vector2(1, 1));
        _device.EndTouch(9);
        _t.Step();
        Snap();
        _t.Step();
        Snap();

        Assert.Equal(new[]
        {
            "7:Began:0,0",
            "7:Stationary:0,0 8:Began:0,0",
            "7:Moved:10,-5 8:Stationary:0,0",
            "7:Ended:-160,1905 8:Stationary:0,0",
            "8:Stationary:0,0",
            "8:Stationary:0,0 9:Began:0,0",
            "8:Stationary:0,0 9:Ended:0,0",
        }, frames);
        // The pointer is where finger 9 was, although finger 8 is still down at (500, 500). Two
        // touches are listed in this frame, so 2 is the first index out of range.
        Assert.Equal(new Vector2(1, 1), _input.PointerPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.GetTouch(2));
    }

    [Fact]
    public void The_pointer_is_the_mouse_until_a_finger_is_down()
    {
        _device.MoveMouse(new Vector2(40, 30));
        _t.Step();
        Assert.Equal(new Vector2(40, 30), _input.PointerPosition);
        _device.BeginTouch(1, new Vector2(600, 200));
        _t.Step();
        Assert.Equal(new Vector2(600, 200), _input.PointerPosition);
    }

    [Fact]
    public void Typed_characters_arrive_in_order_with_hangul_syllables_whole()
    {
        // Both calls fall into one frame and are joined in order; the text is empty again one
        // frame later.
        _device.Type("한");
        _device.Type("글a");
        _t.Step();
        Assert.Equal("한글a", _input.TypedText);
        _t.Step();
        Assert.Equal("", _input.TypedText);
    }

    [Fact]
    public void Pads_are_listed_by_name_and_cursor_changes_reach_the_device()
    {
        _device.ConnectPad("Xbox Controller");
        int second = _device.ConnectPad("Arcade Stick");
        // Cursor settings are made on the input system and looked up on the device after a step.
        _input.CursorLock = CursorLockMode.Locked;
        _input.CursorVisible = false;
        _t.Step();
        Assert.Equal(new[] { "Xbox Controller", "Arcade Stick" }, _input.GetPadNames());
        Assert.Equal(CursorLockMode.Locked, _device.CursorLock);
        Assert.False(_device.CursorVisible);

        _device.DisconnectPad(second);
        _t.Step();
        Assert.Equal(new[] { "Xbox Controller" }, _input.GetPadNames());
        Assert.Throws<ArgumentOutOfRangeException>(() => _device.SetPadAxis(3, PadAxis.LeftStickX, 1));
    }

    [Fact]
    public void Without_a_device_nothing_is_down()
    {
        // With no device, reads must give neutral values instead of throwing.
        InputSystem.Of(_t.Host).Device = null;
        _t.Step();
        Assert.False(_input.IsKeyHeld(KeyCode.Space));
        Assert.Equal(0f, _input.Axis("VS_Horizontal"));
        Assert.Empty(_input.GetPadNames());
    }
}
