namespace Engine.Input;

/// <summary>Axes of a game pad. Sticks read -1 to 1 with x to the right and y up; triggers read 0 to 1.</summary>
public enum PadAxis
{
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
