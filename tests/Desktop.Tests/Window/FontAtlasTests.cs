/*
 * Checks glyph caching and text layout with a real font. Each test opens a small window before it
 * loads the atlas, and the using declarations dispose in reverse, so the atlas goes while the
 * window is still open. The first test drives the atlas directly through Require and TryGet, while
 * the others go through a TextDrawer built on it. The atlas counters reveal whether any work was
 * repeated.
 */
using Desktop.Text;
using Desktop.Window;

namespace Desktop.Tests.Window;

/// <summary>Glyphs are made as texts need them, once per character, and serve every size.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasTests
{
    [WindowFact]
    public void Glyphs_are_added_when_a_text_first_needs_them_and_only_then()
    {
        using var window = DesktopWindow.Open(new WindowSettings { Width = 320, Height = 180, VSync = false });
        using var atlas = FontAtlas.Load(Path.Combine(AppContext.BaseDirectory, DesktopSession.FontFile));
        Assert.Equal(0, atlas.GlyphCount);

        atlas.Require("가나다 가", 32);
        Assert.Equal(4, atlas.GlyphCount); // 가, 나, 다 and the space
        atlas.Require("나다", 32);
        Assert.Equal(4, atlas.GlyphCount);
        atlas.Require("라", 32);
        Assert.Equal(5, atlas.GlyphCount);
        // Sizes 48 and 12 follow 32 with known characters only, so a count still at 5 shows that
        // glyphs are keyed by character and not by size.
        atlas.Require("가", 48);
        atlas.Require("가라", 12);
        Assert.Equal(5, atlas.GlyphCount);
        Assert.Equal(1, atlas.PageCount);

        Assert.True(atlas.TryGet('라', 32, out var glyph));
        Assert.True(glyph.Page == 0 && glyph.Source.Width > 10 && glyph.Advance > 20, glyph.ToString());
        // A character the font lacks draws as its stand-in instead of asking raylib each frame.
        atlas.Require("😀", 32);
        // The emoji is a surrogate pair in the string, so it is looked up by its whole code point,
        // which does not fit in a char.
        Assert.True(atlas.TryGet(0x1F600, 32, out _));
    }

    [WindowFact]
    public void A_label_growing_from_25_to_156_as_the_visitor_walks_up_makes_its_glyphs_once()
    {
        using var window = DesktopWindow.Open(new WindowSettings { Width = 320, Height = 180, VSync = false });
        using var atlas = FontAtlas.Load(Path.Combine(AppContext.BaseDirectory, DesktopSession.FontFile));
        var text = new TextDrawer(atlas);
        var quads = new TextQuads();
        int rasterised = -1, glyphs = -1;
        // Width at size 25 is the yardstick for later sizes: at 50 the text must measure twice
        // this, give or take 2.
        float firstWidth = 0;
        for (int size = 25; size <= 156; size++)
        {
            text.Build(quads, "경찰서에 온 걸 환영해요!", new System.Numerics.Vector4(0, 0, 300, 160), size, TextAlign.Center, wrap: false);
            Assert.Equal(11, quads.Count); // every character but the three spaces
            float width = text.Measure("경찰서에 온 걸 환영해요!", size).X;
            if (size == 25)
            {
                rasterised = atlas.RasteriseCount;
                glyphs = atlas.GlyphCount;
                firstWidth = width;
            }

            Assert.Equal(rasterised, atlas.RasteriseCount);
            Assert.Equal(glyphs, atlas.GlyphCount);

            // One set of glyphs, scaled: the text grows in proportion to its size.
            Assert.Equal(firstWidth * size / 25f, width, 2f);
        }

        Assert.Equal(1, rasterised);
        Assert.Equal(1, atlas.PageCount);
    }

    [WindowFact]
    public void Text_wraps_at_spaces_and_breaks_long_words()
    {
        using var window = DesktopWindow.Open(new WindowSettings { Width = 320, Height = 180, VSync = false });
        using var atlas = FontAtlas.Load(Path.Combine(AppContext.BaseDirectory, DesktopSession.FontFile));
        var text = new TextDrawer(atlas);
        var one = text.Measure("소방관 경찰관", 20);
        Assert.Equal(text.LineHeight(20), one.Y, 3);
        // At 70% of the full width the two words no longer fit side by side, so the space becomes
        // the line break.
        var wrapped = text.Measure("소방관 경찰관", 20, wrapWidth: one.X * 0.7f);
        Assert.Equal(2 * text.LineHeight(20), wrapped.Y, 3);
        Assert.True(wrapped.X < one.X);
        // Ten characters without a space must break inside the word. Four lines or more means that
        // no more than three or so fit in a width of 45.
        var broken = text.Measure("우주비행사우주비행사", 20, wrapWidth: 45);
        Assert.True(broken.Y >= 4 * text.LineHeight(20), broken.ToString());
        Assert.Equal(2 * text.LineHeight(20), text.Measure("위\n아래", 20).Y, 3);
    }
}
