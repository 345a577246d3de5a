using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>Screenshots read by region: a saved picture, and the share of a region's pixels that changed between two.</summary>
internal static class ScreenRegions
{
    public static ImageFile.Image Load(string path) => PngDecoder.Decode(File.ReadAllBytes(path));

    /// <summary>The share of pixels in the region whose colour moved by more than <paramref name="shade"/> (red, green and blue added up).</summary>
    public static float Changed(ImageFile.Image a, ImageFile.Image b, (int X, int Y, int W, int H) r, int shade)
    {
        int changed = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
        {
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = ((y * a.Width) + x) * 4;
                int d = Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]);
                changed += d > shade ? 1 : 0;
            }
        }

        return (float)changed / (r.W * r.H);
    }
}
