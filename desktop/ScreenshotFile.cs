using Engine.IO;
using Engine.Rendering;

namespace Desktop;

/// <summary>Writes captured frames as PNG files through the product's file system, making the folder when it is missing.</summary>
public static class ScreenshotFile
{
    /// <summary>Why <paramref name="path"/> cannot name a screenshot file, or null when it can.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the file name is empty";
        }

        if (path.Contains('\0'))
        {
            return "the file name contains a NUL character";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a usable file name ({ex.Message})";
        }

        if (Path.EndsInDirectorySeparator(path) || Path.GetFileName(full).Length == 0 || Directory.Exists(full))
        {
            return $"\"{path}\" names a folder, not a file";
        }

        return null;
    }

    /// <summary>Saves RGBA pixels (top row first) as an RGB PNG; returns the full path. A path that cannot name a file is an <see cref="IOException"/>.</summary>
    public static string Save(IFileSystem fs, string path, int width, int height, byte[] rgba)
    {
        if (Problem(path) is { } problem)
        {
            throw new IOException(problem);
        }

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
