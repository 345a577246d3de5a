/*
 * Checks how a 1280 x 720 virtual screen is fitted into windows of other shapes, and that points
 * convert both ways. It is pure arithmetic, so it needs no window.
 */
using System.Numerics;
using Desktop.Window;

namespace Desktop.Tests.Window;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller ratio decides the scale: 640 x 480 gives min(0.5, 0.67) = 0.5, a picture 360
    /// high, and bars of (480 - 360) / 2 = 60.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1f)]
    [InlineData(2560, 1440, 0, 0, 2f)]
    [InlineData(1280, 1000, 0, 140, 1f)]
    [InlineData(1600, 720, 160, 0, 1f)]
    [InlineData(640, 480, 0, 60, 0.5f)]
    public void The_virtual_screen_fits_centred_with_bars(int w, int h, float offsetX, float offsetY, float scale)
    {
        var box = Letterbox.Fit(w, h, 1280, 720);
        Assert.Equal((offsetX, offsetY, scale), (box.OffsetX, box.OffsetY, box.Scale));

        // Corners of the window area map to the virtual screen's corners (y up), and back.
        var lowerLeft = box.WindowToScreen(new Vector2(offsetX, offsetY + (720 * scale)));
        Assert.Equal(Vector2.Zero, lowerLeft);
        var upperRight = box.WindowToScreen(new Vector2(offsetX + (1280 * scale), offsetY));
        Assert.Equal(new Vector2(1280, 720), upperRight);
        Assert.Equal(new Vector2(123, 456), box.WindowToScreen(box.ScreenToWindow(new Vector2(123, 456))));
    }
}
