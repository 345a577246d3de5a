namespace Engine.Input;

/// <summary>What a key or button did in one frame.</summary>
[Flags]
public enum ButtonState : byte
{
    /// <summary>Not down, and did not go up in this frame either.</summary>
    Up = 0,

    /// <summary>Down now.</summary>
    Held = 1,

    /// <summary>Went down in this frame.</summary>
    Pressed = 2,

    /// <summary>Went up in this frame.</summary>
    Released = 4,
}
