using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Reads PNG files into RGBA pixels (rows top first). The chunks' checksums are checked first, as the image
/// library does not, so a damaged file is refused instead of drawn as noise; then <see cref="ImageFile"/> decodes it.
/// </summary>
public static class PngDecoder
{
    /// <summary>Decodes a PNG file; throws <see cref="InvalidDataException"/> on a bad signature, a cut-off chunk or a failed checksum.</summary>
    public static ImageFile.Image Decode(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png[..8].SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file (bad signature).");
        }

        int at = 8;
        while (true)
        {
            if (at + 12 > png.Length)
            {
                throw new InvalidDataException("PNG file ends inside a chunk.");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12L + length > png.Length)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the file.");
            }

            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]);
            if ((PngCrc.Update(PngCrc.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu) != crc)
            {
                throw new InvalidDataException($"PNG chunk {System.Text.Encoding.ASCII.GetString(type)} fails its checksum.");
            }

            at += 12 + length;
            if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        return ImageFile.Decode(png);
    }
}
