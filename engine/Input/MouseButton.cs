namespace Engine.Input;

/// <summary>Mouse buttons by number: 0 left, 1 right, 2 middle, 3 and 4 the side buttons.</summary>
public static class MouseButton
{
    /// <summary>The primary (left) button.</summary>
    public const int Left = 0;
    /// <summary>The secondary (right) button.</summary>
    public const int Right = 1;
    /// <summary>The middle button, usually the wheel pressed in.</summary>
    public const int Middle = 2;

    /// <summary>Number of buttons a frame carries.</summary>
    public const int Count = 5;
}
