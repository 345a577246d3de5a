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

    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse motion since the last frame, in pixels (y up).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches this frame; positive when turned away from the user.</summary>
    public float MouseWheel { get; set; }

    public IReadOnlyList<Touch> Touches => _touches;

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

    public ButtonState Key(KeyCode key) => (uint)key < (uint)_keys.Length ? _keys[(int)key] : ButtonState.Up;

    public void SetKey(KeyCode key, ButtonState state)
    {
        if ((uint)key < (uint)_keys.Length)
        {
            _keys[(int)key] = state;
        }
    }

    public ButtonState Mouse(int button) => (uint)button < (uint)_mouse.Length ? _mouse[button] : ButtonState.Up;

    public void SetMouse(int button, ButtonState state)
    {
        if ((uint)button < (uint)_mouse.Length)
        {
            _mouse[button] = state;
        }
    }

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

    public void AddTypedText(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _typed.Append(text);
            _typedDirty = true;
        }
    }

    public void AddTypedChar(char c)
    {
        _typed.Append(c);
        _typedDirty = true;
    }

    /// <summary>Trigger of an XR hand controller, 0 to 1.</summary>
    public float XRTrigger(XRHand hand) => _xrTriggers[(int)hand];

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
