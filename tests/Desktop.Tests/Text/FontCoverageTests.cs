/*
 * Checks the shipped font's glyph table against the text the program can show. UserStrings pulls
 * string literals out of a built assembly's metadata, and each character is looked up in the font,
 * which is read once and shared by the tests. Further tests cover whole character ranges and a
 * character that must be reported as absent.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using Desktop.Text;

namespace Desktop.Tests.Text;

/// <summary>The shipped font can draw every text the product ships, and any nickname a child can type.</summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Read on first use, so a missing or unreadable font file fails inside a test and not while
    /// the class loads.
    /// </summary>
    private static readonly Lazy<TrueTypeInfo> Font = new(() =>
        TrueTypeInfo.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, DesktopSession.FontFile))));

    [Theory]
    [InlineData("JobExperience.dll")]
    [InlineData("Toolkit.dll")]
    public void Every_string_literal_of_the_assembly_is_drawable(string assembly)
    {
        var strings = UserStrings(Path.Combine(AppContext.BaseDirectory, assembly));
        Assert.NotEmpty(strings);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in strings)
        {
            // Runes join surrogate pairs, so a character above U+FFFF is looked up once by its
            // full code point.
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters such as line breaks need no glyph.
                if (rune.Value >= 32 && !Font.Value.HasGlyph(rune.Value))
                {
                    missing.Add($"U+{rune.Value:X4} '{rune}' in \"{text}\"");
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_hangul_syllable_and_printable_ascii_character_is_drawable()
    {
        // The ranges run from U+AC00 to U+D7A3 and from U+0020 to U+007E.
        var missing = Enumerable.Range(0xAC00, 11172).Concat(Enumerable.Range(0x20, 0x5F)).Where(c => !Font.Value.HasGlyph(c)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_character_the_font_lacks_is_told_apart()
    {
        Assert.False(Font.Value.HasGlyph(0x1F600)); // an emoji
        Assert.Equal(1.0f, Font.Value.LineSpacing, 3); // ascent 920 and descent 230 of 1000, no gap
    }

    private static List<string> UserStrings(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var list = new List<string>();
        // Offset 0 of the user string heap holds the empty entry, so the walk starts at 1 and ends
        // when the next handle is nil.
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            list.Add(reader.GetUserString(handle));
            handle = reader.GetNextHandle(handle);
        }

        return list;
    }
}
