using System.Numerics;

namespace Desktop.Text;

/// <summary>
/// Lays out text over a <see cref="FontAtlas"/> into glyph quads that the canvas painter draws: lines broken at
/// new lines and, when wrapping, at spaces (or between characters for a word wider than the box), aligned in a
/// box. Units are the caller's (UI units, y down); <c>scale</c> says how many pixels one unit covers. Glyphs are
/// distance glyphs of one size, so any size and scale draws sharp without making new ones.
/// </summary>
public sealed class TextDrawer
{
    private readonly List<Line> _lines = new();

    public TextDrawer(FontAtlas font) => Font = font;

    public FontAtlas Font { get; }

    /// <summary>Width and height the text takes in units, unwrapped unless a positive width is given.</summary>
    public Vector2 Measure(string text, float size, float wrapWidth = 0)
    {
        int pixels = FontAtlas.GlyphPixels;
        Layout(text, size, pixels, wrapWidth);
        float width = 0;
        foreach (var line in _lines)
        {
            width = MathF.Max(width, line.Width);
        }

        return new Vector2(width, _lines.Count * LineHeight(size));
    }

    // NanumGothic sets its lines edge to edge (no line gap); a little air keeps wrapped Hangul legible.
    public float LineHeight(float size) => size * MathF.Max(1.15f, Font.Info.LineSpacing);

    /// <summary>Lays the text out in the box and keeps its glyph quads in <paramref name="into"/>, to be drawn as often as needed.</summary>
    public void Build(TextQuads into, string text, Vector4 box, float size, TextAlign align, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Reset(text, box, size, align, wrap);
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return;
        }

        int pixels = FontAtlas.GlyphPixels;
        Layout(text, size, pixels, wrap ? box.Z : 0);
        into.Lines = _lines.Count;
        float k = pixels / size;
        float lineHeight = LineHeight(size);
        float top = box.Y + ((box.W - (_lines.Count * lineHeight)) * align.Vertical);
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = box.X + ((box.Z - line.Width) * align.Horizontal);
            float y = top + (l * lineHeight);
            var span = text.AsSpan(line.Start, line.Length);
            for (int i = 0; i < span.Length; i++)
            {
                int cp = FontAtlas.ReadCodePoint(span, ref i);
                if (!Font.TryGet(cp, pixels, out var glyph))
                {
                    continue;
                }

                if (glyph.Page >= 0)
                {
                    var page = Font.Page(glyph.Page);
                    float w = page.Width, h = page.Height;
                    var source = glyph.Source;
                    var dest = new Vector4(x + (glyph.OffsetX / k), y + (glyph.OffsetY / k), source.Width / k, source.Height / k);
                    into.Add(new TextQuads.GlyphQuad(page.Id, dest, source.X / w, source.Y / h, (source.X + source.Width) / w, (source.Y + source.Height) / h));
                }

                x += Advance(glyph) / k;
            }
        }
    }

    /// <summary>Where a caret before character <paramref name="index"/> stands: its top-left point, in units.</summary>
    public Vector2 CaretPosition(string text, int index, Vector4 box, float size, TextAlign align, bool wrap)
    {
        int pixels = FontAtlas.GlyphPixels;
        Layout(text, size, pixels, wrap ? box.Z : 0);
        float k = pixels / size;
        float lineHeight = LineHeight(size);
        float top = box.Y + ((box.W - (Math.Max(1, _lines.Count) * lineHeight)) * align.Vertical);
        if (_lines.Count == 0)
        {
            return new Vector2(box.X + (box.Z * align.Horizontal), top);
        }

        index = Math.Clamp(index, 0, text.Length);
        int l = _lines.Count - 1;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (index <= _lines[i].Start + _lines[i].Length)
            {
                l = i;
                break;
            }
        }

        var line = _lines[l];
        float x = box.X + ((box.Z - line.Width) * align.Horizontal);
        var span = text.AsSpan(line.Start, Math.Clamp(index - line.Start, 0, line.Length));
        for (int i = 0; i < span.Length; i++)
        {
            int cp = FontAtlas.ReadCodePoint(span, ref i);
            if (Font.TryGet(cp, pixels, out var glyph))
            {
                x += Advance(glyph) / k;
            }
        }

        return new Vector2(x, top + (l * lineHeight));
    }

    private static float Advance(in FontAtlas.Glyph glyph) =>
        glyph.Advance > 0 ? glyph.Advance : glyph.Source.Width + glyph.OffsetX;

    private void Layout(string text, float size, int pixels, float wrapWidth)
    {
        _lines.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Font.Require(text, pixels);
        float k = pixels / size;
        int lineStart = 0;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int cp = FontAtlas.ReadCodePoint(text, ref i);
            if (cp == '\n')
            {
                _lines.Add(new Line(lineStart, at - lineStart, width));
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }

            if (cp == '\r')
            {
                continue;
            }

            float advance = Font.TryGet(cp, pixels, out var glyph) ? Advance(glyph) / k : 0;
            if (wrapWidth > 0 && width + advance > wrapWidth && at > lineStart)
            {
                if (cp == ' ')
                {
                    // A space at the break point disappears.
                    _lines.Add(new Line(lineStart, at - lineStart, width));
                    lineStart = i + 1;
                    width = 0;
                    lastSpace = -1;
                    continue;
                }

                if (lastSpace > lineStart)
                {
                    _lines.Add(new Line(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, at, pixels, k);
                }
                else
                {
                    _lines.Add(new Line(lineStart, at - lineStart, width));
                    lineStart = at;
                    width = 0;
                }

                lastSpace = -1;
            }

            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }

            width += advance;
        }

        _lines.Add(new Line(lineStart, text.Length - lineStart, width));
    }

    private float Measure(string text, int from, int to, int pixels, float k)
    {
        float width = 0;
        var span = text.AsSpan(from, to - from);
        for (int i = 0; i < span.Length; i++)
        {
            int cp = FontAtlas.ReadCodePoint(span, ref i);
            if (Font.TryGet(cp, pixels, out var glyph))
            {
                width += Advance(glyph) / k;
            }
        }

        return width;
    }

    private readonly record struct Line(int Start, int Length, float Width);
}
