namespace Engine.Rendering;

/// <summary>
/// The screen the app lays itself out on, in pixels: a fixed virtual resolution that the window scales
/// (letterboxed) to its real size, so layouts, pointer positions and screenshots agree on every window.
/// Screen positions have x to the right and y up, (0, 0) at the lower-left corner.
/// </summary>
public static class Screen
{
    /// <summary>The virtual width in pixels the app is laid out for.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>The virtual height in pixels the app is laid out for.</summary>
    public const int DefaultHeight = 720;

    /// <summary>The virtual width in pixels; see <see cref="SetSize"/>.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>The virtual height in pixels; see <see cref="SetSize"/>.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Width over height of the virtual screen.</summary>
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
