namespace Engine.Input;

/// <summary>A connected game pad in one frame: its name, its axes and its buttons.</summary>
public sealed class GamePad
{
    private static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly float[] _axes = new float[AxisCount];
    private readonly ButtonState[] _buttons = new ButtonState[ButtonCount];

    public string Name { get; set; } = "";

    public float Axis(PadAxis axis) => _axes[(int)axis];

    public void SetAxis(PadAxis axis, float value) => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public ButtonState Button(PadButton button) => _buttons[(int)button];

    public void SetButton(PadButton button, ButtonState state) => _buttons[(int)button] = state;

    internal void Clear()
    {
        Name = "";
        Array.Clear(_axes);
        Array.Clear(_buttons);
    }
}
