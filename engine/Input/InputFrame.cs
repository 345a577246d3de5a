using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// The input of one frame, as a device reports it at the input step.
/// Screen positions and motion are in pixels with the origin at the lower-left corner of the window and y up;
/// points outside the window are allowed and simply hit nothing. The system clears the frame before each read,
/// so a device writes only what is down, moving or typed now.
/// </summary>
public sealed class InputFrame
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly ButtonState[] _keys = new ButtonState[KeyCount];
    private readonly ButtonState[] _mouse = new ButtonState[MouseButton.Count];
    private readonly List<Touch> _touches = new(4);
    private readonly List<GamePad> _pads = new(2);
    private readonly List<GamePad> _spare = new(2);
    private readonly StringBuilder _typed = new();
    private readonly float[] _xrTriggers = new float[2];
    private string _typedText = "";
    private bool _typedDirty;

    /// <summary>The pointer's position in pixels (origin lower left, y up); kept from the previous frame unless the device writes it.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse motion since the last frame, in pixels (y up).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches this frame; positive when turned away from the user.</summary>
    public float MouseWheel { get; set; }

    /// <summary>Fingers on the screen this frame, oldest first, including those lifted in this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Connected game pads, in the order the device added them.</summary>
    public IReadOnlyList<GamePad> Pads => _pads;

    /// <summary>Characters committed this frame, in the order typed (Hangul syllables arrive whole).</summary>
    public string TypedText
    {
        get
        {
            if (_typedDirty)
            {
                _typedText = _typed.ToString();
                _typedDirty = false;
            }

            return _typedText;
        }
    }

    /// <summary>What the key did this frame; a code outside the table reads <see cref="ButtonState.Up"/>.</summary>
    public ButtonState Key(KeyCode key) => (uint)key < (uint)_keys.Length ? _keys[(int)key] : ButtonState.Up;

    /// <summary>Written by the device; a code outside the table is ignored.</summary>
    public void SetKey(KeyCode key, ButtonState state)
    {
        if ((uint)key < (uint)_keys.Length)
        {
            _keys[(int)key] = state;
        }
    }

    /// <summary>What mouse button <paramref name="button"/> (see <see cref="MouseButton"/>) did this frame; an unknown number reads up.</summary>
    public ButtonState Mouse(int button) => (uint)button < (uint)_mouse.Length ? _mouse[button] : ButtonState.Up;

    /// <summary>Written by the device; a button number outside 0 to <see cref="MouseButton.Count"/> - 1 is ignored.</summary>
    public void SetMouse(int button, ButtonState state)
    {
        if ((uint)button < (uint)_mouse.Length)
        {
            _mouse[button] = state;
        }
    }

    /// <summary>Adds a finger; add them oldest first.</summary>
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Adds a connected pad and returns it for its axes and buttons to be filled in.</summary>
    public GamePad AddPad(string name)
    {
        GamePad pad;
        if (_spare.Count > 0)
        {
            pad = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else
        {
            pad = new GamePad();
        }

        pad.Name = name ?? "";
        _pads.Add(pad);
        return pad;
    }

    /// <summary>Appends committed characters to this frame's typed text; null or empty adds nothing.</summary>
    public void AddTypedText(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _typed.Append(text);
            _typedDirty = true;
        }
    }

    /// <summary>Appends one committed character to this frame's typed text.</summary>
    public void AddTypedChar(char c)
    {
        _typed.Append(c);
        _typedDirty = true;
    }

    /// <summary>Trigger of an XR hand controller, 0 to 1.</summary>
    public float XRTrigger(XRHand hand) => _xrTriggers[(int)hand];

    /// <summary>Written by the device: clamps to 0..1, and a value that is not a finite number reads 0.</summary>
    public void SetXRTrigger(XRHand hand, float value) => _xrTriggers[(int)hand] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>Empties the frame without giving up its storage.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        _touches.Clear();
        foreach (var pad in _pads)
        {
            pad.Clear();
            _spare.Add(pad);
        }

        _pads.Clear();
        _typed.Clear();
        _typedText = "";
        _typedDirty = false;
        Array.Clear(_xrTriggers);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
    }
}
