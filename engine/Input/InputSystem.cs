using System.Numerics;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>
/// The input state of one host: reads the device once per frame at the input step and answers queries about
/// keys, mouse, touches, pads and the named inputs of <see cref="Settings"/> for the rest of that frame.
/// Screen positions are pixels, origin at the lower-left corner of the window, y up.
/// </summary>
public sealed class InputSystem : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.Input;

    /// <summary>Input is read while the scene is paused, for whatever runs then (an editor).</summary>
    public bool RunsWhilePaused => true;

    private InputFrame _frame = new();
    private InputFrame _previous = new();
    private CursorLockMode _lock;
    private bool _cursorVisible = true;
    private bool _cursorChanged;
    private InputSettings _settings = InputSettings.Standard();
    private readonly List<string> _padNames = new();
    private InputFrame? _padNamesFrame;

    /// <summary>The input system of the host, made and registered on first use.</summary>
    public static InputSystem Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<InputSystem>();
        if (system is null)
        {
            system = new InputSystem();
            host.AddSystem(system);
        }

        return system;
    }

    /// <summary>Where input comes from; none means nothing is pressed and nothing moves.</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>The named axes and buttons; the standard table unless the app gives its own.</summary>
    public InputSettings Settings
    {
        get => _settings;
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>This frame's snapshot as the device reported it.</summary>
    public InputFrame Frame => _frame;

    /// <summary>How the window holds the cursor; a change reaches the device at the next input step.</summary>
    public CursorLockMode CursorLock
    {
        get => _lock;
        set
        {
            _cursorChanged |= _lock != value;
            _lock = value;
        }
    }

    /// <summary>Whether the cursor is drawn; a change reaches the device at the next input step.</summary>
    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            _cursorChanged |= _cursorVisible != value;
            _cursorVisible = value;
        }
    }

    /// <summary>Frame step 1: swaps in a fresh snapshot and lets the device fill it.</summary>
    public void OnInput(Host host)
    {
        (_previous, _frame) = (_frame, _previous);
        _padNamesFrame = null;
        _frame.Clear();
        _frame.MousePosition = _previous.MousePosition;
        if (Device is null)
        {
            return;
        }

        if (_cursorChanged)
        {
            _cursorChanged = false;
            Device.ApplyCursor(_lock, _cursorVisible);
        }

        Device.ReadFrame(_frame);
    }

    /// <summary>Whether the key is down this frame.</summary>
    public bool IsKeyHeld(KeyCode key) => (_frame.Key(key) & ButtonState.Held) != 0;

    /// <summary>Whether the key went down in this frame.</summary>
    public bool IsKeyPressed(KeyCode key) => (_frame.Key(key) & ButtonState.Pressed) != 0;

    /// <summary>Whether the key went up in this frame.</summary>
    public bool IsKeyReleased(KeyCode key) => (_frame.Key(key) & ButtonState.Released) != 0;

    /// <summary>Characters typed in this frame.</summary>
    public string TypedText => _frame.TypedText;

    /// <summary>Whether mouse button <paramref name="button"/> (see <see cref="MouseButton"/>) is down this frame.</summary>
    public bool IsMouseButtonHeld(int button) => (_frame.Mouse(button) & ButtonState.Held) != 0;

    /// <summary>Whether mouse button <paramref name="button"/> went down in this frame.</summary>
    public bool IsMouseButtonPressed(int button) => (_frame.Mouse(button) & ButtonState.Pressed) != 0;

    /// <summary>Whether mouse button <paramref name="button"/> went up in this frame.</summary>
    public bool IsMouseButtonReleased(int button) => (_frame.Mouse(button) & ButtonState.Released) != 0;

    /// <summary>The mouse position in pixels, origin lower left, y up.</summary>
    public Vector2 MousePosition => _frame.MousePosition;

    /// <summary>Mouse motion since the last frame in pixels, y up; also reported while the cursor is locked.</summary>
    public Vector2 MouseDelta => _frame.MouseDelta;

    /// <summary>Wheel notches this frame; positive when turned away from the user.</summary>
    public float MouseWheel => _frame.MouseWheel;

    /// <summary>Fingers on the screen this frame, counting those lifted in it.</summary>
    public int TouchCount => _frame.Touches.Count;

    /// <summary>Fingers on the screen this frame, oldest first.</summary>
    public IReadOnlyList<Touch> Touches => _frame.Touches;

    /// <summary>The touch at <paramref name="index"/> (0 is the oldest finger); an index out of range is an error.</summary>
    public Touch GetTouch(int index)
    {
        var touches = _frame.Touches;
        if ((uint)index >= (uint)touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");
        }

        return touches[index];
    }

    /// <summary>Where the user points: the last touch while fingers are down, otherwise the mouse.</summary>
    public Vector2 PointerPosition => _frame.Touches.Count > 0 ? _frame.Touches[^1].Position : _frame.MousePosition;

    /// <summary>Names of the connected game pads, in the order the device reports them.</summary>
    public IReadOnlyList<string> GetPadNames()
    {
        var pads = _frame.Pads;
        if (_padNamesFrame != _frame || _padNames.Count != pads.Count)
        {
            _padNames.Clear();
            for (int i = 0; i < pads.Count; i++)
            {
                _padNames.Add(pads[i].Name);
            }

            _padNamesFrame = _frame;
        }

        return _padNames;
    }

    /// <summary>Connected game pads this frame, with their axes and buttons.</summary>
    public IReadOnlyList<GamePad> Pads => _frame.Pads;

    /// <summary>The named axis of the input settings; an unknown name throws an error that names it.</summary>
    public float Axis(string name) => _settings.Get(name).Axis(_frame);

    /// <summary>Whether the named button is down this frame; an unknown name throws an error that names it.</summary>
    public bool ButtonHeld(string name) => (NamedButton(name) & ButtonState.Held) != 0;

    /// <summary>Whether the named button went down in this frame; an unknown name throws an error that names it.</summary>
    public bool ButtonPressed(string name) => (NamedButton(name) & ButtonState.Pressed) != 0;

    /// <summary>Whether the named button went up in this frame (every binding let go); an unknown name throws an error that names it.</summary>
    public bool ButtonReleased(string name) => (NamedButton(name) & ButtonState.Released) != 0;

    private ButtonState NamedButton(string name) => _settings.Get(name).Button(_frame, _previous);
}
