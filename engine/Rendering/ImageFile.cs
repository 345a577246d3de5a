using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// Reads picture files (PNG, interlaced too, JPEG, BMP, TGA, GIF's first frame, ...) into RGBA pixels, rows
/// top first, through a kept image library. A file that is not a picture, is damaged or is too large is an
/// <see cref="InvalidDataException"/> that says why.
/// </summary>
public static class ImageFile
{
    /// <summary>The largest side a picture may have; bigger ones are refused before their pixels are made.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels a picture may have (256 MiB of RGBA).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>A decoded picture.</summary>
    /// <param name="Width">Width in pixels.</param>
    /// <param name="Height">Height in pixels.</param>
    /// <param name="Rgba">The pixels, 4 bytes each, rows top first.</param>
    public readonly record struct Image(int Width, int Height, byte[] Rgba);

    /// <summary>Decodes a picture file; throws <see cref="InvalidDataException"/> when it is empty, of no known kind, too large or damaged.</summary>
    public static Image Decode(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
        {
            throw new InvalidDataException("The picture file is empty.");
        }

        var bytes = file.ToArray();
        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false))
        {
            info = ImageInfo.FromStream(header);
        }

        if (info is not { } found)
        {
            throw new InvalidDataException("Not a picture file of a known kind (PNG, JPEG, BMP, TGA, GIF, PSD, HDR, PIC).");
        }

        if (found.Width <= 0 || found.Height <= 0 || found.Width > MaxSide || found.Height > MaxSide || (long)found.Width * found.Height > MaxPixels)
        {
            throw new InvalidDataException($"The picture's size {found.Width}x{found.Height} is not usable (at most {MaxSide} a side).");
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The picture could not be read: {ex.Message}", ex);
        }

        if (result.Data is null || result.Data.Length != (long)result.Width * result.Height * 4)
        {
            throw new InvalidDataException("The picture's pixel data ends early.");
        }

        return new Image(result.Width, result.Height, result.Data);
    }
}
