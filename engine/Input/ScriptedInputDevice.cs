using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// An input device driven by calls instead of hardware, for tests and automation scripts. Everything asked
/// for between two frames shows in the next frame: a press and a release before the same frame show as both
/// in that frame. Taps and clicks press in the next frame and release in the one after.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly Dictionary<KeyCode, Switch> _keys = new();
    private readonly List<KeyCode> _keyOrder = new();
    private readonly Switch[] _mouse = new Switch[MouseButton.Count];
    private readonly List<KeyCode> _keysToRelease = new();
    private readonly List<int> _mouseToRelease = new();
    private readonly List<ScriptedTouch> _touches = new();
    private readonly List<ScriptedPad> _pads = new();
    private readonly StringBuilder _typed = new();
    private readonly float[] _xr = new float[2];
    private Vector2 _mouseDelta;
    private float _wheel;

    /// <summary>Where the scripted pointer is now, in pixels (origin lower left, y up).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>The cursor state the app last asked for.</summary>
    public CursorLockMode CursorLock { get; private set; }

    /// <summary>Whether the app last asked for the cursor to be shown.</summary>
    public bool CursorVisible { get; private set; } = true;

    /// <summary>Holds the key down from the next frame until <see cref="Release"/>.</summary>
    public void Press(KeyCode key)
    {
        if (!_keys.TryGetValue(key, out var s))
        {
            _keyOrder.Add(key);
        }

        _keys[key] = s.Down();
    }

    /// <summary>Lets the key go in the next frame; a key that is not down is left alone.</summary>
    public void Release(KeyCode key)
    {
        if (_keys.TryGetValue(key, out var s))
        {
            _keys[key] = s.Up();
        }
    }

    /// <summary>Presses the key in the next frame and lets it go in the frame after.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        _keysToRelease.Add(key);
    }

    /// <summary>Characters that the next frame reports as typed.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>Moves the pointer; the next frame reports the motion since the last frame read.</summary>
    public void MoveMouse(Vector2 position)
    {
        _mouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Moves the pointer by <paramref name="delta"/> pixels from where it is.</summary>
    public void MoveMouseBy(Vector2 delta) => MoveMouse(MousePosition + delta);

    /// <summary>Puts the pointer at a position with the motion reported for it, as a locked cursor reports motion without moving.</summary>
    public void MoveMouse(Vector2 position, Vector2 delta)
    {
        _mouseDelta += delta;
        MousePosition = position;
    }

    /// <summary>Holds the button down from the next frame; a number outside the frame's buttons is an error.</summary>
    public void PressMouse(int button = MouseButton.Left)
    {
        CheckButton(button);
        _mouse[button] = _mouse[button].Down();
    }

    /// <summary>Lets the button go in the next frame; a number outside the frame's buttons is an error.</summary>
    public void ReleaseMouse(int button = MouseButton.Left)
    {
        CheckButton(button);
        _mouse[button] = _mouse[button].Up();
    }

    /// <summary>Presses the button in the next frame and lets it go in the frame after.</summary>
    public void ClickMouse(int button = MouseButton.Left)
    {
        PressMouse(button);
        _mouseToRelease.Add(button);
    }

    /// <summary>Turns the wheel; notches add up until the next frame reads them.</summary>
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>A finger comes down; fingers are reported oldest first.</summary>
    public void BeginTouch(int id, Vector2 position)
    {
        if (FindTouch(id) is not null)
        {
            throw new InvalidOperationException($"Touch {id} is already down.");
        }

        _touches.Add(new ScriptedTouch { Id = id, Position = position, Reported = position, Fresh = true });
    }

    /// <summary>Moves a finger that is down; an unknown or lifted finger is an error.</summary>
    public void MoveTouch(int id, Vector2 position) => RequireTouch(id).Position = position;

    /// <summary>The finger is lifted, optionally somewhere else (also off the screen).</summary>
    public void EndTouch(int id, Vector2? position = null)
    {
        var touch = RequireTouch(id);
        if (position is { } p)
        {
            touch.Position = p;
        }

        touch.Ending = TouchPhase.Ended;
    }

    /// <summary>The system takes the finger away: the next frame reports it canceled, then it is gone.</summary>
    public void CancelTouch(int id) => RequireTouch(id).Ending = TouchPhase.Canceled;

    /// <summary>How many pads are connected; they are numbered from 0 in the order connected.</summary>
    public int PadCount => _pads.Count;

    /// <summary>Connects a pad and returns its number.</summary>
    public int ConnectPad(string name)
    {
        _pads.Add(new ScriptedPad(name ?? "", AxisCount, PadButtonCount));
        return _pads.Count - 1;
    }

    /// <summary>Unplugs a pad; the pads after it move down one number. An unknown number is an error.</summary>
    public void DisconnectPad(int pad)
    {
        RequirePad(pad);
        _pads.RemoveAt(pad);
    }

    /// <summary>Holds a pad axis at a value until changed.</summary>
    public void SetPadAxis(int pad, PadAxis axis, float value) => RequirePad(pad).Axes[(int)axis] = value;

    /// <summary>Holds the pad button down from the next frame until released.</summary>
    public void PressPadButton(int pad, PadButton button)
    {
        var p = RequirePad(pad);
        p.Buttons[(int)button] = p.Buttons[(int)button].Down();
    }

    /// <summary>Lets the pad button go in the next frame.</summary>
    public void ReleasePadButton(int pad, PadButton button)
    {
        var p = RequirePad(pad);
        p.Buttons[(int)button] = p.Buttons[(int)button].Up();
    }

    /// <summary>Holds an XR controller's trigger at a value (0 to 1) until changed.</summary>
    public void SetXRTrigger(XRHand hand, float value) => _xr[(int)hand] = value;

    /// <summary>Records the cursor state the app asked for, so tests can read it back.</summary>
    public void ApplyCursor(CursorLockMode lockMode, bool visible)
    {
        CursorLock = lockMode;
        CursorVisible = visible;
    }

    /// <summary>Reports everything asked for since the last read, then lets tapped keys and clicked buttons go for the frame after.</summary>
    public void ReadFrame(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        frame.MouseDelta = _mouseDelta;
        frame.MouseWheel = _wheel;
        _mouseDelta = Vector2.Zero;
        _wheel = 0;

        foreach (var key in _keyOrder)
        {
            var s = _keys[key];
            frame.SetKey(key, s.State);
            _keys[key] = s.Reported();
        }

        for (int i = 0; i < _mouse.Length; i++)
        {
            frame.SetMouse(i, _mouse[i].State);
            _mouse[i] = _mouse[i].Reported();
        }

        if (_typed.Length > 0)
        {
            frame.AddTypedText(_typed.ToString());
            _typed.Clear();
        }

        ReadTouches(frame);

        foreach (var p in _pads)
        {
            var pad = frame.AddPad(p.Name);
            for (int a = 0; a < p.Axes.Length; a++)
            {
                pad.SetAxis((PadAxis)a, p.Axes[a]);
            }

            for (int b = 0; b < p.Buttons.Length; b++)
            {
                pad.SetButton((PadButton)b, p.Buttons[b].State);
                p.Buttons[b] = p.Buttons[b].Reported();
            }
        }

        frame.SetXRTrigger(XRHand.Left, _xr[0]);
        frame.SetXRTrigger(XRHand.Right, _xr[1]);

        // Taps and clicks go up in the frame after the one that showed them down.
        foreach (var key in _keysToRelease)
        {
            Release(key);
        }

        _keysToRelease.Clear();
        foreach (var button in _mouseToRelease)
        {
            ReleaseMouse(button);
        }

        _mouseToRelease.Clear();
    }

    private void ReadTouches(InputFrame frame)
    {
        foreach (var t in _touches)
        {
            TouchPhase phase;
            if (t.Fresh)
            {
                // A finger lifted before it was ever reported still shows its beginning first.
                phase = TouchPhase.Began;
                t.Fresh = false;
            }
            else if (t.Ending is { } ending)
            {
                phase = ending;
                t.Done = true;
            }
            else
            {
                phase = t.Position != t.Reported ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            frame.AddTouch(new Touch(t.Id, phase, t.Position, phase == TouchPhase.Began ? Vector2.Zero : t.Position - t.Reported));
            t.Reported = t.Position;
        }

        _touches.RemoveAll(static t => t.Done);
    }

    private ScriptedTouch? FindTouch(int id)
    {
        foreach (var t in _touches)
        {
            if (t.Id == id)
            {
                return t;
            }
        }

        return null;
    }

    private ScriptedTouch RequireTouch(int id) =>
        FindTouch(id) is { Ending: null } t ? t : throw new InvalidOperationException($"Touch {id} is not down.");

    private ScriptedPad RequirePad(int pad) =>
        (uint)pad < (uint)_pads.Count ? _pads[pad] : throw new ArgumentOutOfRangeException(nameof(pad), pad, $"{_pads.Count} pads are connected.");

    private static void CheckButton(int button) =>
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)button, (uint)MouseButton.Count, nameof(button));

    /// <summary>A key or button: down now, and what happened since the last frame read it.</summary>
    private readonly record struct Switch(bool IsDown, bool WentDown, bool WentUp)
    {
        public ButtonState State =>
            (IsDown ? ButtonState.Held : 0) | (WentDown ? ButtonState.Pressed : 0) | (WentUp ? ButtonState.Released : 0);

        public Switch Down() => IsDown ? this : this with { IsDown = true, WentDown = true };

        public Switch Up() => IsDown ? this with { IsDown = false, WentUp = true } : this;

        public Switch Reported() => new(IsDown, false, false);
    }

    private sealed class ScriptedTouch
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Reported;
        public bool Fresh;
        public bool Done;
        public TouchPhase? Ending;
    }

    private sealed class ScriptedPad(string name, int axes, int buttons)
    {
        public string Name { get; } = name;

        public float[] Axes { get; } = new float[axes];

        public Switch[] Buttons { get; } = new Switch[buttons];
    }
}
