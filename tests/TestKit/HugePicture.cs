using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Rendering;

namespace TestKit;

/// <summary>Pictures that are small on disk and enormous once decoded, for tests of size limits.</summary>
public static class HugePicture
{
    /// <summary>Writes a one-bit PNG of zeros, <paramref name="side"/> pixels square: kilobytes on disk, a gigabyte-class frame if decoded.</summary>
    public static void WritePng(string path, int side)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 1;
        Chunk(file, "IHDR", header);
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + ((side + 7) / 8)];
            for (int y = 0; y < side; y++)
            {
                z.Write(row);
            }
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, PngCrc.Update(PngCrc.Update(0xFFFFFFFF, head.AsSpan(4)), data) ^ 0xFFFFFFFF);
        file.Write(sum);
    }
}
