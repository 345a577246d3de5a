using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>Writes 8-bit PNG files from RGBA pixels (rows top first) through a kept image library, headless too.</summary>
public static class PngEncoder
{
    /// <summary>Encodes RGBA pixels (4 bytes a pixel). With <paramref name="keepAlpha"/> false the file is RGB.</summary>
    public static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> rgba, bool keepAlpha = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != checked(width * height * 4))
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA pixels, got {rgba.Length}.", nameof(rgba));
        }

        byte[] pixels;
        if (keepAlpha)
        {
            pixels = rgba.ToArray();
        }
        else
        {
            pixels = new byte[width * height * 3];
            for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 3)
            {
                pixels[o] = rgba[i];
                pixels[o + 1] = rgba[i + 1];
                pixels[o + 2] = rgba[i + 2];
            }
        }

        using var file = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, keepAlpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, file);
        return file.ToArray();
    }
}
