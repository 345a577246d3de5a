/*
 * Translates raylib's polled input state into one InputFrame per call of ReadFrame. Keys and pad
 * buttons go through fixed lookup tables, while mouse and touch positions pass through the
 * window's letterbox. Movement and touch phases are not taken ready-made: they come from comparing
 * with positions remembered from the frame before, so ReadFrame should run once per frame.
 * ApplyCursor changes the cursor mode and, with it, how the mouse movement is measured.
 */
using System.Numerics;
using Desktop.Window;
using Engine.Input;
using Raylib_cs;
using EngineMouseButton = Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Desktop.Input;

/// <summary>
/// The window's keyboard, mouse, touch screen and game pads as the engine's input device. Positions go
/// through the letterbox into the virtual screen (y up). Typed characters come from raylib's queue, read
/// to the end every frame, as it only hands out committed characters (whole Hangul syllables from an input method).
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private const int MaxPads = 4;

    /// <summary>
    /// Pairs that ReadKeys walks through each frame; a key without a pair here is never reported as
    /// a key, though its character can still arrive as typed text.
    /// </summary>
    internal static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeys();

    private static readonly (GamepadButton Raylib, PadButton Engine)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.FaceDown),
        (GamepadButton.RightFaceRight, PadButton.FaceRight),
        (GamepadButton.RightFaceLeft, PadButton.FaceLeft),
        (GamepadButton.RightFaceUp, PadButton.FaceUp),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private readonly DesktopWindow _window;
    /// <summary>
    /// Last known position of each finger by touch id, kept between frames. An id found here is an
    /// ongoing touch; one that raylib stops listing has ended.
    /// </summary>
    private readonly Dictionary<int, Vector2> _touchesDown = new();
    private readonly HashSet<int> _touchesNow = new();
    private readonly List<int> _touchesGone = new();
    /// <summary>
    /// Mouse position of the frame before in virtual screen units; null means there is nothing to
    /// compare with, and an unlocked mouse then reports no movement.
    /// </summary>
    private Vector2? _lastMouse;
    private bool _locked;

    public RaylibInputDevice(DesktopWindow window) => _window = window;

    public void ReadFrame(InputFrame frame)
    {
        // Read once, so that mouse and touches of the same frame are mapped the same way.
        var box = _window.Letterbox;
        ReadKeys(frame);
        ReadMouse(frame, box);
        ReadTouches(frame, box);
        ReadPads(frame);
    }

    public void ApplyCursor(CursorLockMode lockMode, bool visible)
    {
        // raylib has no confinement; a confined cursor stays free.
        bool lockIt = lockMode == CursorLockMode.Locked;
        // The lock is switched only when it changes, so calling this again with the same mode does
        // not disable or enable the cursor anew.
        if (lockIt != _locked)
        {
            if (lockIt)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }

            _locked = lockIt;
            // The position can jump when the lock changes; forgetting the old one keeps that jump
            // from being reported as movement.
            _lastMouse = null;
        }

        // While locked, the visible flag has no effect.
        if (!lockIt)
        {
            if (visible)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
        }
    }

    private static void ReadKeys(InputFrame frame)
    {
        foreach (var (raylib, engine) in Keys)
        {
            frame.SetKey(engine, State(Raylib.IsKeyDown(raylib), Raylib.IsKeyPressed(raylib), Raylib.IsKeyReleased(raylib)));
        }

        // raylib returns 0 once its queue is empty, which ends the loop. Several characters typed
        // within one frame are all added in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control characters below 32 are dropped. Surrogates and values above 0x10FFFF must
            // be kept out because ConvertFromUtf32 throws on them. 0xAC00 passes and becomes one
            // Hangul syllable.
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                frame.AddTypedText(char.ConvertFromUtf32(c));
            }
        }
    }

    private void ReadMouse(InputFrame frame, Letterbox box)
    {
        var position = box.WindowToScreen(Raylib.GetMousePosition());
        if (_locked)
        {
            // A locked cursor has no useful position, so raylib's own delta is used. It is in
            // window pixels with y down, hence the flip and the division: (10, 4) at scale 2
            // becomes (5, -2).
            var d = Raylib.GetMouseDelta();
            frame.MouseDelta = new Vector2(d.X, -d.Y) / box.Scale;
        }
        else
        {
            // Both positions have already been through the letterbox, so their difference needs no
            // scaling or flip.
            frame.MouseDelta = _lastMouse is { } last ? position - last : Vector2.Zero;
        }

        _lastMouse = position;
        frame.MousePosition = position;
        frame.MouseWheel = Raylib.GetMouseWheelMove();
        frame.SetMouse(EngineMouseButton.Left, Mouse(RaylibMouseButton.Left));
        frame.SetMouse(EngineMouseButton.Right, Mouse(RaylibMouseButton.Right));
        frame.SetMouse(EngineMouseButton.Middle, Mouse(RaylibMouseButton.Middle));
        // The two side buttons are set by number, 3 and 4, instead of by an engine name.
        frame.SetMouse(3, Mouse(RaylibMouseButton.Side));
        frame.SetMouse(4, Mouse(RaylibMouseButton.Extra));
    }

    /// <summary>
    /// Gives each finger a phase by comparing with _touchesDown: a new id is Began, a known one
    /// Moved or Stationary, a vanished one Ended. A finger going from (10, 10) to (13, 10) is Moved
    /// with delta (3, 0).
    /// </summary>
    private void ReadTouches(InputFrame frame, Letterbox box)
    {
        _touchesNow.Clear();
        // The single touch counts as the mouse only when it lies less than one pixel from the
        // cursor while the left button is held.
        int count = Raylib.GetTouchPointCount();
        // On desktops raylib reports a held left mouse button as touch 0; that is the mouse, not a finger.
        bool emulated = count == 1 && Raylib.IsMouseButtonDown(RaylibMouseButton.Left)
            && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), Raylib.GetMousePosition()) < 1f;
        // When skipped, _touchesNow stays empty, so fingers still remembered from before are ended
        // below.
        if (!emulated)
        {
            for (int i = 0; i < count; i++)
            {
                int id = Raylib.GetTouchPointId(i);
                var position = box.WindowToScreen(Raylib.GetTouchPosition(i));
                _touchesNow.Add(id);
                if (_touchesDown.TryGetValue(id, out var before))
                {
                    var delta = position - before;
                    frame.AddTouch(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta));
                }
                else
                {
                    frame.AddTouch(new Touch(id, TouchPhase.Began, position, Vector2.Zero));
                }

                _touchesDown[id] = position;
            }
        }

        // Vanished ids are collected first and removed after the loop, so the dictionary is not
        // changed while it is being enumerated.
        _touchesGone.Clear();
        foreach (var (id, last) in _touchesDown)
        {
            if (!_touchesNow.Contains(id))
            {
                // raylib no longer lists this finger, so its last known position is reported.
                frame.AddTouch(new Touch(id, TouchPhase.Ended, last, Vector2.Zero));
                _touchesGone.Add(id);
            }
        }

        foreach (int id in _touchesGone)
        {
            _touchesDown.Remove(id);
        }
    }

    private static void ReadPads(InputFrame frame)
    {
        // Empty slots add nothing to the frame: with pads in slots 0 and 2, AddPad is called
        // twice.
        for (int p = 0; p < MaxPads; p++)
        {
            if (!Raylib.IsGamepadAvailable(p))
            {
                continue;
            }

            var pad = frame.AddPad(Raylib.GetGamepadName_(p) ?? "");
            pad.SetAxis(PadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX));
            // raylib's stick y grows downwards; the engine's grows up.
            pad.SetAxis(PadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
            pad.SetAxis(PadAxis.RightStickX, Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightX));
            pad.SetAxis(PadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightY));
            // Triggers rest at -1 in raylib; the engine's run from 0 to 1.
            pad.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            // Maps -1..1 to 0..1: at rest (-1 + 1) * 0.5 = 0, half pulled 0.5, fully pulled 1.
            pad.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (raylib, engine) in PadButtons)
            {
                pad.SetButton(engine, State(Raylib.IsGamepadButtonDown(p, raylib), Raylib.IsGamepadButtonPressed(p, raylib), Raylib.IsGamepadButtonReleased(p, raylib)));
            }
        }
    }

    private static ButtonState Mouse(RaylibMouseButton button) =>
        State(Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));

    /// <summary>
    /// The flags are combined independently: a button that has just gone down is Held and Pressed
    /// together, and one just let go is Released without Held.
    /// </summary>
    private static ButtonState State(bool down, bool pressed, bool released)
    {
        var state = ButtonState.Up;
        if (down)
        {
            state |= ButtonState.Held;
        }

        if (pressed)
        {
            state |= ButtonState.Pressed;
        }

        if (released)
        {
            state |= ButtonState.Released;
        }

        return state;
    }

    /// <summary>
    /// Builds the table once, when the class is first initialised. The three loops rely on letters,
    /// digits and function keys being numbered consecutively in both enums: i = 2 pairs C with C,
    /// Two with Digit2 and F3 with F3.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++)
        {
            keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, KeyCode.Digit0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        // These keys are paired by hand, as they form no shared run of numbers; support for
        // another key is added here.
        keys.AddRange(
        [
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Apostrophe, KeyCode.Apostrophe), (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.Grave, KeyCode.Grave), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        ]);
        return keys.ToArray();
    }
}
