using System.Numerics;

namespace Desktop.Text;

/// <summary>
/// A text laid out once: its glyph rectangles in the caller's units with their atlas page and texture
/// coordinates, kept with what it was laid out for so that a label drawn again unchanged skips the layout.
/// </summary>
public sealed class TextQuads
{
    private GlyphQuad[] _quads = new GlyphQuad[16];

    /// <summary>The text laid out (compared by reference: a label keeps its string until it is given a new one).</summary>
    public string? Text { get; private set; }

    /// <summary>The box (left, top, width, height) the text was laid out in.</summary>
    public Vector4 Box { get; private set; }

    /// <summary>The text's size in the caller's units.</summary>
    public float Size { get; private set; }

    /// <summary>Where the lines sit in the box.</summary>
    public TextAlign Align { get; private set; }

    /// <summary>Whether lines were broken to the box's width.</summary>
    public bool Wrap { get; private set; }

    /// <summary>Glyphs to draw (spaces have none).</summary>
    public int Count { get; private set; }

    /// <summary>Lines the text took.</summary>
    public int Lines { get; internal set; }

    /// <summary>The glyphs, in reading order.</summary>
    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, Count);

    /// <summary>Whether these quads were laid out for exactly this.</summary>
    public bool IsFor(string text, Vector4 box, float size, TextAlign align, bool wrap) =>
        ReferenceEquals(text, Text) && box == Box && size == Size && align == Align && wrap == Wrap;

    internal void Reset(string text, Vector4 box, float size, TextAlign align, bool wrap)
    {
        Text = text;
        Box = box;
        Size = size;
        Align = align;
        Wrap = wrap;
        Count = 0;
        Lines = 0;
    }

    internal void Add(in GlyphQuad quad)
    {
        if (Count == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        _quads[Count++] = quad;
    }

    /// <summary>One glyph: where it goes (left, top, width, height) and where it is in its atlas page.</summary>
    public readonly record struct GlyphQuad(uint Texture, Vector4 Dest, float U0, float V0, float U1, float V1);
}
