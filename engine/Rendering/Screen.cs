namespace Engine.Rendering;

/// <summary>
/// The screen the app lays itself out on, in pixels: a fixed virtual resolution that the window scales
/// (letterboxed) to its real size, so layouts, pointer positions and screenshots agree on every window.
/// Screen positions have x to the right and y up, (0, 0) at the lower-left corner.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static float Aspect => (float)Width / Height;

    /// <summary>Sets the virtual resolution; the window backend calls it once at start-up.</summary>
    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
