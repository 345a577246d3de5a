using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Reads PNG files into RGBA pixels (rows top first): 8-bit grey, grey with alpha, RGB, RGBA and palette
/// images, not interlaced. Anything else, or a damaged file, is a <see cref="InvalidDataException"/> that says why.
/// </summary>
public static class PngDecoder
{
    public readonly record struct Image(int Width, int Height, byte[] Rgba);

    public static Image Decode(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png[..8].SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file (bad signature).");
        }

        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (!ended)
        {
            if (at + 12 > png.Length)
            {
                throw new InvalidDataException("PNG file ends inside a chunk.");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length)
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

            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colourType = data[9];
                    if (depth != 8 || data[12] != 0 || colourType is not (0 or 2 or 3 or 4 or 6))
                    {
                        throw new InvalidDataException($"PNG format not supported (bit depth {depth}, colour type {colourType}, interlace {data[12]}).");
                    }

                    if (width <= 0 || height <= 0 || (long)width * height > 1 << 28)
                    {
                        throw new InvalidDataException($"PNG size {width}x{height} is not usable.");
                    }

                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            at += 12 + length;
        }

        if (colourType < 0)
        {
            throw new InvalidDataException("PNG file has no header chunk.");
        }

        if (colourType == 3 && palette is null)
        {
            throw new InvalidDataException("PNG palette image without a palette.");
        }

        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var raw = new byte[stride * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var previous = new byte[stride];
            var filterByte = new byte[1];
            for (int y = 0; y < height; y++)
            {
                if (z.ReadAtLeast(filterByte, 1, throwOnEndOfStream: false) < 1)
                {
                    throw new InvalidDataException("PNG pixel data ends early.");
                }

                var row = raw.AsSpan(y * stride, stride);
                if (z.ReadAtLeast(row, stride, throwOnEndOfStream: false) < stride)
                {
                    throw new InvalidDataException("PNG pixel data ends early.");
                }

                Unfilter(filterByte[0], row, y > 0 ? raw.AsSpan((y - 1) * stride, stride) : previous, channels);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, o = 0; i < width * height; i++, o += 4)
        {
            switch (colourType)
            {
                case 0:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[i];
                    rgba[o + 3] = 255;
                    break;
                case 2:
                    rgba[o] = raw[i * 3];
                    rgba[o + 1] = raw[(i * 3) + 1];
                    rgba[o + 2] = raw[(i * 3) + 2];
                    rgba[o + 3] = 255;
                    break;
                case 3:
                    int index = raw[i];
                    if ((index * 3) + 2 >= palette!.Length)
                    {
                        throw new InvalidDataException("PNG pixel points past the end of the palette.");
                    }

                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[(index * 3) + 1];
                    rgba[o + 2] = palette[(index * 3) + 2];
                    rgba[o + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[i * 2];
                    rgba[o + 3] = raw[(i * 2) + 1];
                    break;
                default:
                    Buffer.BlockCopy(raw, i * 4, rgba, o, 4);
                    break;
            }
        }

        return new Image(width, height, rgba);
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            row[i] += filter switch
            {
                0 => 0,
                1 => (byte)a,
                2 => (byte)b,
                3 => (byte)((a + b) >> 1),
                4 => (byte)PngEncoder.Paeth(a, b, c),
                _ => throw new InvalidDataException($"PNG row uses unknown filter {filter}."),
            };
        }
    }
}
