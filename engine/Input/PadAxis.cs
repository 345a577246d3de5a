namespace Engine.Input;

/// <summary>Axes of a game pad. Sticks read -1 to 1 with x to the right and y up; triggers read 0 to 1.</summary>
public enum PadAxis
{
    /// <summary>Left stick, sideways: -1 full left, 1 full right.</summary>
    LeftStickX,
    /// <summary>Left stick, forward and back: 1 pushed away from the player, -1 pulled back.</summary>
    LeftStickY,
    /// <summary>Right stick, sideways: -1 full left, 1 full right.</summary>
    RightStickX,
    /// <summary>Right stick, forward and back: 1 pushed away from the player, -1 pulled back.</summary>
    RightStickY,
    /// <summary>Left analogue trigger: 0 at rest, 1 fully pulled.</summary>
    LeftTrigger,
    /// <summary>Right analogue trigger: 0 at rest, 1 fully pulled.</summary>
    RightTrigger,
}
