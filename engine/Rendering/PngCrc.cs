/*
 * Computes a CRC a byte at a time from a table built once, with the running value passed in and
 * returned.
 */
namespace Engine.Rendering;

/// <summary>The CRC-32 that PNG chunks carry.</summary>
internal static class PngCrc
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>
    /// Neither seeds nor inverts, so calls chain across spans; PngDecoder starts with 0xFFFFFFFF
    /// and XORs the last result with it.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++)
        {
            crc = Table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Bits leave at the low end, so the polynomial is bit-reversed to match the right
                // shift in Update.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
