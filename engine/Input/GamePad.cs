namespace Engine.Input;

/// <summary>A connected game pad in one frame: its name, its axes and its buttons.</summary>
public sealed class GamePad
{
    private static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly float[] _axes = new float[AxisCount];
    private readonly ButtonState[] _buttons = new ButtonState[ButtonCount];

    /// <summary>The pad's name as the system reports it; empty when it gives none.</summary>
    public string Name { get; set; } = "";

    /// <summary>The axis's value this frame: -1 to 1 for the sticks, 0 to 1 for the triggers.</summary>
    public float Axis(PadAxis axis) => _axes[(int)axis];

    /// <summary>Written by the device: clamps sticks to -1..1 and triggers to 0..1; a value that is not a finite number reads 0.</summary>
    public void SetAxis(PadAxis axis, float value) =>
        _axes[(int)axis] = !float.IsFinite(value) ? 0f : Math.Clamp(value, axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f, 1f);

    /// <summary>What the button did this frame.</summary>
    public ButtonState Button(PadButton button) => _buttons[(int)button];

    /// <summary>Written by the device: what the button did this frame.</summary>
    public void SetButton(PadButton button, ButtonState state) => _buttons[(int)button] = state;

    internal void Clear()
    {
        Name = "";
        Array.Clear(_axes);
        Array.Clear(_buttons);
    }
}
