using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The toolkit's input facade: keys, mouse, touches, pads, XR triggers and on-screen controls, read afresh
/// from the current frame on every call. Axes add the virtual values of on-screen controls to the named axes
/// of the input settings; look input comes from a pad stick, a touch drag or a mouse drag, scaled by the
/// speeds of the toolkit settings. A name missing from the input settings is an error at the moment it is read.
/// </summary>
public static partial class InputListener
{
    private static readonly VistraSettings FallbackSettings = new();

    /// <summary>Game time of the last tap end that did not complete a double tap; 0 when there was none.</summary>
    public static float lastTapTime;

    // Whether the press that the next tap end closes began over UI.
    private static bool pressBeganOverUI;

    /// <summary>
    /// Where the speeds and the right-click rule come from: the toolkit manager sets it to hand over its
    /// settings. Unset, or answering null, the values of a new settings asset apply.
    /// </summary>
    public static Func<VistraSettings?>? SettingsSource { get; set; }

    public static bool SpacePressed => Input.IsKeyPressed(KeyCode.Space);

    public static bool EscapePressed => Input.ButtonPressed(InputMap(VSInputNames.Escape));

    public static bool HorizontalDown => Input.ButtonPressed(InputMap(VSInputNames.Horizontal));

    /// <summary>The named button "VS_Horizontal" held.</summary>
    public static bool HorizontalHold => Input.ButtonHeld(InputMap(VSInputNames.Horizontal));

    public static bool VerticalDown => Input.ButtonPressed(InputMap(VSInputNames.Vertical));

    public static bool VerticalHold => Input.ButtonHeld(InputMap(VSInputNames.Vertical));

    public static bool MouseButtonLeftDown =>
        Input.IsMouseButtonPressed(MouseButton.Left) || Input.ButtonPressed(InputMap(VSInputNames.Fire1));

    public static bool MouseButtonLeftUp => Input.IsMouseButtonReleased(MouseButton.Left);

    public static bool MouseButtonLeftHold => Input.IsMouseButtonHeld(MouseButton.Left);

    public static bool MouseButtonRightDown => Input.IsMouseButtonPressed(MouseButton.Right);

    public static bool MouseButtonRightUp => Input.IsMouseButtonReleased(MouseButton.Right);

    public static bool MouseButtonRightHold => Input.IsMouseButtonHeld(MouseButton.Right);

    public static float MouseWheel => Input.Axis(InputMap(VSInputNames.MouseScrollWeel));

    public static float HorizontalAxis => GetVirtualAxis(VSInputNames.Horizontal) + Input.Axis(InputMap(VSInputNames.Horizontal));

    /// <summary>Forward and back; the scroll wheel moves too.</summary>
    public static float VerticalAxis =>
        GetVirtualAxis(VSInputNames.Vertical) + Input.Axis(InputMap(VSInputNames.Vertical)) + Input.Axis(InputMap(VSInputNames.MouseScrollWeel));

    public static float VRHorizontalAxis => GetVirtualAxis(VSInputNames.VR_Horizontal);

    public static bool FlyUp => GetVirtualAxis(VSInputNames.Fly) > 0 || Input.IsKeyHeld(KeyCode.Q);

    public static bool FlyDown => GetVirtualAxis(VSInputNames.Fly) < 0 || Input.IsKeyHeld(KeyCode.E);

    public static float TriggerRight => Input.Axis(InputMap(VSInputNames.TriggerRight));

    public static float TriggerLeft => Input.Axis(InputMap(VSInputNames.TriggerLeft));

    public static float JoyMouseX => Input.Axis(InputMap(VSInputNames.JOY_MouseX)) * Settings.MouseRotationSpeed;

    public static float JoyMouseY => Input.Axis(InputMap(VSInputNames.JOY_MouseY)) * Settings.MouseRotationSpeed;

    /// <summary>Horizontal look input: the pad stick first, then a touch drag, then a mouse drag.</summary>
    public static float MouseX => Look(VSInputNames.JOY_MouseX, VSInputNames.MouseX, vertical: false);

    /// <summary>Vertical look input, as <see cref="MouseX"/>.</summary>
    public static float MouseY => Look(VSInputNames.JOY_MouseY, VSInputNames.MouseY, vertical: true);

    /// <summary>
    /// True in a frame in which a tap ends less than 0.3 s of game time after the previous tap end. A completed
    /// double tap keeps the earlier time, so a third quick tap counts again. Taps over UI are ignored, and so
    /// are taps pressed over UI and let go elsewhere (the button went away under the finger).
    /// Read once per frame: every read that sees a tap end records it.
    /// </summary>
    public static bool DoubleTap
    {
        get
        {
            var input = Input;
            bool overUI = IsPointerOverUIObject();
            if (input.IsMouseButtonPressed(MouseButton.Left) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began))
            {
                pressBeganOverUI = overUI;
            }

            if (overUI)
            {
                return false;
            }

            bool tapEnd = input.IsMouseButtonReleased(MouseButton.Left)
                || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended);
            if (!tapEnd)
            {
                return false;
            }

            // A tap on a button that hides itself ends over the floor; it was meant for the button.
            if (pressBeganOverUI)
            {
                pressBeganOverUI = false;
                return false;
            }

            double now = Host.Current.Time.Time;
            if (lastTapTime != 0 && now - lastTapTime < 0.3)
            {
                return true;
            }

            lastTapTime = (float)now;
            return false;
        }
    }

    /// <summary>True when the pointer is over any UI element of the current event system (found in the scene when none is current).</summary>
    public static bool IsPointerOverUIObject()
    {
        var eventSystem = EventSystem.FindCurrent();
        if (eventSystem == null)
        {
            return false;
        }

        // Asked several times a frame: the cast reuses one pointer and one result list.
        var pointer = t_pointer ??= new PointerEvent(Vector2.Zero);
        var results = t_hits ??= new List<UIHit>();
        pointer.Position = Input.PointerPosition;
        results.Clear();
        eventSystem.CastPointer(pointer, results);
        bool over = results.Count > 0;
        results.Clear();
        return over;
    }

    [ThreadStatic]
    private static PointerEvent? t_pointer;

    [ThreadStatic]
    private static List<UIHit>? t_hits;

    /// <summary>True when an Xbox-type pad is the first such pad connected and the mouse is not moving.</summary>
    public static bool MovementFromJoyPad()
    {
        var names = Input.GetPadNames();
        foreach (var name in names)
        {
            if (name.Contains("xbox", StringComparison.OrdinalIgnoreCase))
            {
                return Input.Axis(InputMap(VSInputNames.MouseY)) == 0 && Input.Axis(InputMap(VSInputNames.MouseX)) == 0;
            }
        }

        return false;
    }

    private static InputSystem Input => InputSystem.Of(Host.Current);

    private static VistraSettings Settings
    {
        get
        {
            var source = SettingsSource;
            var settings = source is null ? null : source();
            return settings == null ? FallbackSettings : settings;
        }
    }

    private static float Look(VSInputNames pad, VSInputNames mouse, bool vertical)
    {
        var input = Input;
        float stick = input.Axis(InputMap(pad));
        if (stick != 0)
        {
            return stick * Settings.MouseRotationSpeed;
        }

        if (IsPointerOverUIObject())
        {
            return 0;
        }

        if (input.TouchCount > 0)
        {
            Touch taken;
            if (input.GetTouch(0).Phase == TouchPhase.Moved)
            {
                taken = input.GetTouch(0);
            }
            else if (input.TouchCount >= 2 && input.GetTouch(1).Phase == TouchPhase.Moved)
            {
                taken = input.GetTouch(1);
            }
            else
            {
                return 0;
            }

            return Component(taken.Delta, vertical) * Settings.TouchRotationSpeed;
        }

        var settings = Settings;
        int button = settings.UseRightClickToRotate ? MouseButton.Right : MouseButton.Left;
        if (input.IsMouseButtonHeld(button))
        {
            return input.Axis(InputMap(mouse)) * settings.MouseRotationSpeed;
        }

        return 0;
    }

    private static float Component(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    /// <summary>Forgets the virtual axes and the last tap, as at start (for tests).</summary>
    internal static void ResetState()
    {
        VirtualAxis = null;
        lastTapTime = 0;
        pressBeganOverUI = false;
        SettingsSource = null;
    }
}
