namespace Engine.Input;

/// <summary>
/// The table of named axes and buttons that the app reads by name. Names are compared exactly.
/// Reading a name the table lacks is an error that names it.
/// </summary>
public sealed class InputSettings
{
    private readonly Dictionary<string, InputSetting> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>The defined names, in the order they were first set.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Whether the name is defined; null is never defined.</summary>
    public bool Contains(string name) => name is not null && _entries.ContainsKey(name);

    /// <summary>Adds a named input, or replaces the bindings of one that exists.</summary>
    public InputSettings Set(string name, params InputBinding[] bindings)
    {
        var entry = new InputSetting(name, bindings);
        if (!_entries.ContainsKey(name))
        {
            _names.Add(name);
        }

        _entries[name] = entry;
        return this;
    }

    /// <summary>The named input; a name the table lacks throws <see cref="KeyNotFoundException"/> naming it.</summary>
    public InputSetting Get(string name)
    {
        if (name is not null && _entries.TryGetValue(name, out var entry))
        {
            return entry;
        }

        throw new KeyNotFoundException($"Input setting \"{name}\" is not defined in the input settings.");
    }

    /// <summary>
    /// The app's table: movement on WASD, the arrows and the left stick; looking with the mouse and the right
    /// stick; the wheel; XR triggers; fire on left Ctrl and the lower face button; escape on Esc and Back.
    /// </summary>
    public static InputSettings Standard()
    {
        var settings = new InputSettings();
        settings
            .Set("VS_Horizontal", new KeyBinding(KeyCode.D, KeyCode.A), new KeyBinding(KeyCode.RightArrow, KeyCode.LeftArrow), new PadAxisBinding(PadAxis.LeftStickX))
            .Set("VS_Vertical", new KeyBinding(KeyCode.W, KeyCode.S), new KeyBinding(KeyCode.UpArrow, KeyCode.DownArrow), new PadAxisBinding(PadAxis.LeftStickY))
            .Set("VS_Mouse ScrollWeel", new WheelBinding())
            .Set("VS_Mouse X", new MouseMotionBinding(Vertical: false))
            .Set("VS_Mouse Y", new MouseMotionBinding(Vertical: true))
            .Set("VS_TriggerRight", new XRTriggerBinding(XRHand.Right))
            .Set("VS_TriggerLeft", new XRTriggerBinding(XRHand.Left))
            .Set("VS_Fire1", new KeyBinding(KeyCode.LeftControl), new PadButtonBinding(PadButton.FaceDown))
            .Set("VS_Escape", new KeyBinding(KeyCode.Escape), new PadButtonBinding(PadButton.Back))
            .Set("VS_VR_Horizontal", new PadAxisBinding(PadAxis.LeftStickX))
            .Set("VS_VR_Vertical", new PadAxisBinding(PadAxis.LeftStickY))
            .Set("VS_JOY_MouseX", new PadAxisBinding(PadAxis.RightStickX))
            .Set("VS_JOY_MouseY", new PadAxisBinding(PadAxis.RightStickY))
            .Set("Mouse X", new MouseMotionBinding(Vertical: false))
            .Set("Mouse Y", new MouseMotionBinding(Vertical: true));
        return settings;
    }
}
