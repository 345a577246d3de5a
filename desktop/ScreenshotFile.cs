using Engine.IO;
using Engine.Rendering;

namespace Desktop;

/// <summary>Writes captured frames as PNG files through the product's file system, making the folder when it is missing.</summary>
public static class ScreenshotFile
{
    /// <summary>Saves RGBA pixels (top row first) as an RGB PNG; returns the full path.</summary>
    public static string Save(IFileSystem fs, string path, int width, int height, byte[] rgba)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            fs.CreateDirectory(folder);
        }

        fs.WriteAllBytes(full, PngEncoder.EncodeRgba(width, height, rgba, keepAlpha: false), flush: true);
        return full;
    }
}
