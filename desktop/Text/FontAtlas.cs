using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Text;

/// <summary>
/// One font face rasterised on demand as signed-distance glyphs: a glyph is made once, the first time a text
/// needs it, at one size, and serves every size on screen and in the world (the text shader cuts its edge
/// sharp at any scale). Glyphs are packed into atlas pages that are never cleared while the atlas lives;
/// look-ups go through a dictionary keyed by code point, never a scan. Loading every Hangul syllable up
/// front would cost a 64 MiB atlas; a session uses a few hundred glyphs.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 16;

    /// <summary>The one size glyphs are made at, in pixels; texts of every size scale it.</summary>
    public const int GlyphPixels = 48;
    private const int Padding = 1;

    private readonly byte* _file;
    private readonly int _fileLength;
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private readonly List<int> _missing = new();
    private readonly int _fallback;
    private int _x;
    private int _y;
    private int _rowHeight;

    private FontAtlas(string path, byte[] bytes, TrueTypeInfo info)
    {
        Path = path;
        Info = info;
        _fileLength = bytes.Length;
        _file = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_file, bytes.Length));
        _fallback = info.HasGlyph('□') ? '□' : '?';
    }

    public string Path { get; }

    public TrueTypeInfo Info { get; }

    /// <summary>Glyphs rasterised so far.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>How many times glyphs were rasterised (one raylib call each, for all new glyphs of a text).</summary>
    public int RasteriseCount { get; private set; }

    public int PageCount => _pages.Count;

    /// <summary>Reads a TrueType file. Needs an open window only once glyphs are drawn.</summary>
    public static FontAtlas Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return new FontAtlas(path, bytes, TrueTypeInfo.Read(bytes));
    }

    /// <summary>Makes sure every character of the text has a glyph at this pixel size (one raylib call for all new ones).</summary>
    public void Require(ReadOnlySpan<char> text, int pixelSize)
    {
        _missing.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = ReadCodePoint(text, ref i);
            if (cp < 32)
            {
                continue;
            }

            cp = Drawable(cp);
            if (!_glyphs.ContainsKey(Key(cp, pixelSize)) && !_missing.Contains(cp))
            {
                _missing.Add(cp);
            }
        }

        if (_missing.Count > 0)
        {
            Rasterise(_missing, pixelSize);
        }
    }

    /// <summary>The glyph of a code point at a pixel size; characters the font lacks give its fallback glyph.</summary>
    public bool TryGet(int codePoint, int pixelSize, out Glyph glyph) =>
        _glyphs.TryGetValue(Key(Drawable(codePoint), pixelSize), out glyph);

    public Texture2D Page(int index) => _pages[index];

    /// <summary>The code point the atlas draws for a character: itself, or the fallback when the font lacks it.</summary>
    public int Drawable(int codePoint) => Info.HasGlyph(codePoint) || codePoint == ' ' ? codePoint : _fallback;

    public static int ReadCodePoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    // One glyph per code point whatever the size asked for: distance glyphs serve them all.
    private static long Key(int codePoint, int pixelSize) => (uint)codePoint;

    private void Rasterise(List<int> codePoints, int pixelSize)
    {
        var list = CollectionsMarshal.AsSpan(codePoints);
        GlyphInfo* glyphs;
        fixed (int* cps = list)
        {
            // Raylib prints a warning on standard output for every glyph taller than the pixel size (Hangul often
            // is; the distance glyphs are made for it), and standard output carries only a run's results.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            glyphs = Raylib.LoadFontData(_file, _fileLength, GlyphPixels, cps, list.Length, FontType.Sdf);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        RasteriseCount++;

        if (glyphs == null)
        {
            // Nothing to draw with; remember empty glyphs so the text does not ask again every frame.
            foreach (int cp in list)
            {
                _glyphs[Key(cp, pixelSize)] = new Glyph(-1, default, 0, 0, GlyphPixels * 0.5f);
            }

            return;
        }

        try
        {
            for (int i = 0; i < list.Length; i++)
            {
                Add(glyphs[i], list[i], pixelSize);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, list.Length);
        }
    }

    private void Add(GlyphInfo info, int codePoint, int pixelSize)
    {
        var image = info.Image;
        int w = image.Width, h = image.Height;
        bool blank = codePoint == ' ' || w <= 0 || h <= 0 || image.Data == null;
        if (blank)
        {
            _glyphs[Key(codePoint, pixelSize)] = new Glyph(-1, default, info.OffsetX, info.OffsetY, info.AdvanceX);
            return;
        }

        if (!Reserve(w, h, out int page, out int x, out int y))
        {
            // No room left: keep it as a blank, so the text does not ask again every frame.
            _glyphs[Key(codePoint, pixelSize)] = new Glyph(-1, default, info.OffsetX, info.OffsetY, info.AdvanceX);
            return;
        }

        // White with the distance as opacity (the edge at one half), so a tint colours it.
        var rgba = new byte[w * h * 4];
        var gray = new ReadOnlySpan<byte>(image.Data, w * h);
        for (int p = 0; p < gray.Length; p++)
        {
            rgba[(p * 4) + 0] = 255;
            rgba[(p * 4) + 1] = 255;
            rgba[(p * 4) + 2] = 255;
            rgba[(p * 4) + 3] = gray[p];
        }

        var rect = new Rectangle(x, y, w, h);
        Raylib.UpdateTextureRec(_pages[page], rect, rgba);
        _glyphs[Key(codePoint, pixelSize)] = new Glyph(page, rect, info.OffsetX, info.OffsetY, info.AdvanceX);
    }

    private bool Reserve(int w, int h, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (w + (2 * Padding) > PageSize || h + (2 * Padding) > PageSize)
        {
            return false;
        }

        if (_pages.Count == 0 || _x + w + Padding > PageSize)
        {
            _x = Padding;
            _y += _rowHeight + Padding;
            _rowHeight = 0;
        }

        if (_pages.Count == 0 || _y + h + Padding > PageSize)
        {
            if (_pages.Count == MaxPages)
            {
                // Every page is full: pages in use are never thrown away, so further glyphs are not drawn.
                return false;
            }

            _pages.Add(NewPage());
            _x = Padding;
            _y = Padding;
            _rowHeight = 0;
        }

        page = _pages.Count - 1;
        x = _x;
        y = _y;
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    private static Texture2D NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void Clear()
    {
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page);
        }

        _pages.Clear();
        _glyphs.Clear();
    }

    public void Dispose()
    {
        Clear();
        NativeMemory.Free(_file);
    }

    /// <summary>
    /// A rasterised glyph: its page (-1 for a blank one such as a space), its rectangle there and its metrics in
    /// pixels: offset of the bitmap from the pen at the top of the line, and the pen's advance.
    /// </summary>
    public readonly record struct Glyph(int Page, Rectangle Source, float OffsetX, float OffsetY, float Advance);
}
