using System.Numerics;

namespace Desktop.Window;

/// <summary>
/// Where the virtual screen sits in the window: scaled by one factor to fit, centred, with bars on the
/// sides that are left over. Maps window pixels (y down) to virtual screen positions (y up) and back.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, int VirtualWidth, int VirtualHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        float scale = MathF.Max(1e-4f, MathF.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight));
        return new Letterbox(
            MathF.Floor((windowWidth - (virtualWidth * scale)) * 0.5f),
            MathF.Floor((windowHeight - (virtualHeight * scale)) * 0.5f),
            scale,
            virtualWidth,
            virtualHeight);
    }

    /// <summary>The virtual screen in window pixels: x, y (top-left), width, height.</summary>
    public (int X, int Y, int Width, int Height) WindowRect =>
        ((int)OffsetX, (int)OffsetY, (int)MathF.Round(VirtualWidth * Scale), (int)MathF.Round(VirtualHeight * Scale));

    /// <summary>A window pixel position (y down) as a virtual screen position (y up, from the lower-left corner).</summary>
    public Vector2 WindowToScreen(Vector2 window) =>
        new((window.X - OffsetX) / Scale, VirtualHeight - ((window.Y - OffsetY) / Scale));

    /// <summary>A virtual screen position (y up) as a window pixel position (y down).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(OffsetX + (screen.X * Scale), OffsetY + ((VirtualHeight - screen.Y) * Scale));
}
