/*
 * Checks the picture reader by encoding one known set of pixels in several formats and decoding it
 * again. BMP, TGA and JPEG come from the StbImageWrite library, while the interlaced PNG is
 * assembled here chunk by chunk. The decoded size and each channel are compared with the source,
 * exactly for the lossless kinds and within a tolerance for JPEG. A second test feeds unusable
 * input and expects a single exception type with a message.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Engine.Tests.Rendering;

public sealed class ImageFileTests
{
    /// <summary>
    /// Neither side is a multiple of 8, so the interlaced passes end in partial blocks, yet the
    /// picture is large enough that none of the seven is empty.
    /// </summary>
    private const int W = 13;
    private const int H = 9;

    [Theory]
    [InlineData("interlaced png", 0)]
    [InlineData("bmp", 0)]
    [InlineData("tga", 0)]
    [InlineData("jpeg", 40)]
    public void Pictures_of_each_kind_are_read_into_the_same_pixels(string kind, int tolerance)
    {
        var rgba = Pixels();
        byte[] file = kind switch
        {
            "interlaced png" => InterlacedPng(rgba),
            _ => Write(kind, rgba),
        };

        var image = ImageFile.Decode(file);

        Assert.Equal((W, H), (image.Width, image.Height));
        int worst = 0;
        for (int i = 0; i < rgba.Length; i++)
        {
            // Keeps the largest error of any single channel, so one bad pixel can't hide in an
            // average.
            worst = Math.Max(worst, Math.Abs(rgba[i] - image.Rgba[i]));
        }

        Assert.True(worst <= tolerance, $"{kind}: a channel is off by {worst}");
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("huge")]
    [InlineData("cut")]
    public void What_is_not_a_usable_picture_is_refused_with_a_reason(string kind)
    {
        byte[] file = kind switch
        {
            "empty" => [],
            "text" => "{\"list\": []}"u8.ToArray(),
            "huge" => Bmp(width: 40000, height: 40000),
            _ => Write("bmp", Pixels())[..60],
        };

        // Assert.Throws accepts the exact type alone, so an index or overflow error escaping from
        // the decoder fails the test.
        var ex = Assert.Throws<InvalidDataException>(() => ImageFile.Decode(file));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    private static byte[] Pixels()
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                int i = ((y * W) + x) * 4;
                // Smooth ramps, so the lossy kind stays near.
                rgba[i] = (byte)(x * 255 / (W - 1));
                // Dividing by H - 1 lets the ramp reach 255 on the last row: y = 4 gives 127 and y
                // = 8 gives 255.
                rgba[i + 1] = (byte)(y * 255 / (H - 1));
                rgba[i + 2] = 128;
                // Opaque, because JPEG keeps no alpha and the comparison covers all four channels.
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }

    private static byte[] Write(string kind, byte[] rgba)
    {
        using var file = new MemoryStream();
        var writer = new ImageWriter();
        switch (kind)
        {
            case "bmp":
                writer.WriteBmp(rgba, W, H, ColorComponents.RedGreenBlueAlpha, file);
                break;
            case "tga":
                writer.WriteTga(rgba, W, H, ColorComponents.RedGreenBlueAlpha, file);
                break;
            default:
                writer.WriteJpg(rgba, W, H, ColorComponents.RedGreenBlueAlpha, file, 95);
                break;
        }

        return file.ToArray();
    }

    // Only the header of a bitmap claiming a giant size: the reader must refuse it before making pixels.
    private static byte[] Bmp(int width, int height)
    {
        // 14 bytes of file header and 40 of picture header, little-endian, with no pixels after
        // them. At 24 bits a pixel, 40000 by 40000 would need 4.8 billion bytes, more than an int
        // can count.
        var b = new byte[54];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(28), 24);
        return b;
    }

    // An Adam7 interlaced RGBA PNG, written by hand: the seven passes one after another, each row unfiltered.
    private static byte[] InterlacedPng(byte[] rgba)
    {
        (int X, int Y, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        var raw = new MemoryStream();
        // Each pass starts at (px, py) and moves by dx and dy. The second, from (4, 0) in steps of
        // 8, takes x = 4 and 12 on rows 0 and 8.
        foreach (var (px, py, dx, dy) in passes)
        {
            for (int y = py; y < H; y += dy)
            {
                // A pass without columns must not write filter bytes for its rows either.
                if (px >= W)
                {
                    break;
                }

                // Each row of a pass opens with its filter type, and 0 means the bytes are stored
                // as they are.
                raw.WriteByte(0);
                for (int x = px; x < W; x += dx)
                {
                    raw.Write(rgba, ((y * W) + x) * 4, 4);
                }
            }
        }

        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since that writes the final block and
        // the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, W);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), H);
        // 8 bits a channel, colour type 6 for RGBA, and interlace method 1 for Adam7; the two
        // bytes left at zero are the standard compression and filter methods.
        header[8] = 8;
        header[9] = 6;
        header[12] = 1;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(MemoryStream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        // The checksum covers the type and the data but not the length. The running value passes
        // from one call to the next and is inverted once at the end.
        uint crc = PngCrc.Update(PngCrc.Update(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        png.Write(tail);
    }
}
