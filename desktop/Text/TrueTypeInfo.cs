/*
 * Parses a font's big-endian table directory into a set of drawable code points and three vertical
 * metrics. Read is the way in: it locates the cmap and hhea tables, fills the metrics, then calls
 * ReadCmap. That picks one Unicode subtable and passes it to ReadGroups or ReadSegments, which
 * both fill the same set. Nothing changes an instance once Read has returned it.
 */
using System.Buffers.Binary;

namespace Desktop.Text;

/// <summary>
/// What we need to know about a TrueType file without asking raylib: which characters it maps to glyphs
/// (cmap formats 4 and 12) and its vertical metrics (hhea). Used to skip characters the font cannot draw
/// and by the test that every shipped text is drawable.
/// </summary>
public sealed class TrueTypeInfo
{
    /// <summary>
    /// Holds only code points whose glyph index is not 0, since glyph 0 is the font's missing-glyph
    /// shape.
    /// </summary>
    private readonly HashSet<int> _mapped = new();

    private TrueTypeInfo()
    {
    }

    /// <summary>Font units from the baseline up to the top of the tallest glyph.</summary>
    public int Ascent { get; private set; }

    /// <summary>Font units from the baseline down (negative).</summary>
    public int Descent { get; private set; }

    /// <summary>
    /// Extra font units between lines: ascent 800, descent -200 and gap 90 make LineSpacing 1090 /
    /// 1000 = 1.09.
    /// </summary>
    public int LineGap { get; private set; }

    /// <summary>Line advance as a multiple of the pixel height raylib renders at (ascent minus descent).</summary>
    public float LineSpacing => Ascent - Descent <= 0 ? 1.2f : (float)(Ascent - Descent + LineGap) / (Ascent - Descent);

    public int MappedCount => _mapped.Count;

    public bool HasGlyph(int codePoint) => _mapped.Contains(codePoint);

    /// <summary>
    /// Throws InvalidDataException for a file under 12 bytes, an unaccepted version, a missing cmap
    /// or hhea table, or no usable Unicode map.
    /// </summary>
    public static TrueTypeInfo Read(ReadOnlySpan<byte> file)
    {
        // The fixed header takes 12 bytes, so the version and table count below can be read.
        if (file.Length < 12)
        {
            throw new InvalidDataException("Font file is too short.");
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            throw new InvalidDataException("Not a TrueType/OpenType font file.");
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        int cmap = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow the header, with the tag at 0 and the table's file offset
            // at 8; the third starts at 12 + 2 * 16 = 44.
            var record = file.Slice(12 + (i * 16), 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (tag == "cmap")
            {
                cmap = offset;
            }
            else if (tag == "hhea")
            {
                hhea = offset;
            }
        }

        if (cmap < 0 || hhea < 0)
        {
            throw new InvalidDataException("Font file has no cmap or hhea table.");
        }

        var info = new TrueTypeInfo
        {
            Ascent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]),
            Descent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]),
            LineGap = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 8)..]),
        };
        info.ReadCmap(file, cmap);
        return info;
    }

    private void ReadCmap(ReadOnlySpan<byte> file, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[(cmap + 2)..]);
        // Format 12 wins wherever it is listed, as it can reach past 0xFFFF; between subtables of
        // equal format the later one wins.
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            var record = file.Slice(cmap + 4 + (i * 8), 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(file[offset..]);
            // Platform 0 is Unicode under any encoding; platform 3 only with 1 (basic plane) or 10
            // (full range).
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("Font file has no Unicode character map.");
        }

        if (bestFormat == 12)
        {
            ReadGroups(file, best);
        }
        else
        {
            ReadSegments(file, best);
        }
    }

    // Format 12: groups of consecutive characters on consecutive glyphs.
    private void ReadGroups(ReadOnlySpan<byte> file, int best)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(best + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            var group = file.Slice(best + 16 + (g * 12), 12);
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // The end is inclusive: start 65, end 67, glyph 36 maps 65, 66, 67 to 36, 37, 38.
            for (int c = start; c <= end; c++)
            {
                if (glyph + (c - start) != 0)
                {
                    _mapped.Add(c);
                }
            }
        }
    }

    // Format 4: segments of the basic plane, each by a delta or through the glyph index array.
    private void ReadSegments(ReadOnlySpan<byte> file, int best)
    {
        // The field stores twice the segment count.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(file[(best + 6)..]) / 2;
        int ends = best + 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments, starts lie at
        // best + 22, deltas at + 28, range offsets at + 34.
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int rangeOffsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(file[(ends + (s * 2))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(file[(starts + (s * 2))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(file[(deltas + (s * 2))..]);
            int rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(file[rangeAt..]);
            // 0xFFFF closes the segment list and is not counted as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph arithmetic wraps at 65536: character 10 with delta -20 gives 65526.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset is in bytes from its own entry, hence rangeAt; each further
                    // character is 2 bytes on.
                    int at = rangeAt + rangeOffset + ((c - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
                    // A stored 0 means no glyph, so the delta must not turn it into one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    _mapped.Add(c);
                }
            }
        }
    }
}
