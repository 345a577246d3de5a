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

    /// <summary>How far the middles of a picture's left and right halves differ, from 0 (alike) to 1, sampled every third pixel.</summary>
    public static float HalvesDiffer(byte[] rgba, int w, int h)
    {
        long total = 0, count = 0;
        for (int y = h / 4; y < 3 * h / 4; y += 3)
        {
            for (int x = w / 8; x < 3 * w / 8; x += 3)
            {
                int a = ((y * w) + x) * 4, b = ((y * w) + x + (w / 2)) * 4;
                total += Math.Abs(rgba[a] - rgba[b]) + Math.Abs(rgba[a + 1] - rgba[b + 1]) + Math.Abs(rgba[a + 2] - rgba[b + 2]);
                count += 3 * 255;
            }
        }

        return (float)total / count;
    }
}
