/*
 * Paints textures pixel by pixel. A maker creates a Texture, fills it, draws from back to front
 * with helpers such as Disc, Block, Star and Drop, and calls Apply at the end, so the order of the
 * drawing calls decides what covers what. The helpers write through Set, which turns y-up drawing
 * coordinates into the texture's rows. Badge and StarPicture keep their results in one dictionary
 * under a lock, and SpeakerButton keeps its own in a Lazy, so callers share those instances.
 * Blank, Face, Heart, Cloud and Map make a new texture on each call.
 */
using Engine.Rendering;

/// <summary>Pictures drawn in code: avatar faces, hearts, map art, clouds. Drawing coordinates have y up.</summary>
public static class Pictures
{
    /// <summary>
    /// Flips y: in a texture 64 high, drawing row 0 goes to stored row 63. There is no bounds check
    /// here. Disc clips itself and Star visits just the texture's own pixels, but callers of Block,
    /// Drop and Rocket must keep the shape inside.
    /// </summary>
    private static void Set(Texture t, int x, int y, Color c) => t.SetPixel(x, t.Height - 1 - y, c);

    /// <summary>
    /// Uses the same flip as Set, so Disc blends with the very pixel it is about to write.
    /// </summary>
    private static Color Get(Texture t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    public static Texture Blank(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>A round face with hair (or a cap) in the avatar's colour.</summary>
    public static Texture Face(Color hair, Color skin, bool cap)
    {
        const int n = 128;
        var t = new Texture(n, n);
        t.Fill(Color.Clear);
        // The hair is a full disc, and the smaller skin disc, 8 lower, leaves it showing as a rim:
        // 22 pixels at the top (124 against 102) but 6 at the chin (10 against 4).
        Disc(t, 64, 64, 60, hair);
        Disc(t, 64, 56, 46, skin);
        if (cap)
        {
            // Paints the forehead over with the hair colour, giving the cap a straight lower edge
            // at row 76. The skin ends at row 102, so the rows above 109 are hair already.
            for (int y = 76; y < 110; y++)
            {
                for (int x = 20; x < 108; x++)
                {
                    if (Inside(x, y, 64, 64, 60))
                    {
                        Set(t, x, y, hair);
                    }
                }
            }
        }

        Disc(t, 48, 62, 6, Palette.Ink);
        Disc(t, 80, 62, 6, Palette.Ink);
        Disc(t, 40, 46, 7, Palette.Coral.WithAlpha(0.6f));
        Disc(t, 88, 46, 7, Palette.Coral.WithAlpha(0.6f));
        for (int x = 50; x <= 78; x++)
        {
            // A smile: the lower arc of a circle.
            float dx = x - 64;
            // The lower half of a circle of radius 14 (196 = 14 * 14) centred on row 54. The
            // middle, x = 64, lands on row 40 and the ends, x = 50 and 78, on row 54, so the
            // corners turn up. Max keeps the root valid if the x range is widened.
            int y = (int)MathF.Round(44 - MathF.Sqrt(MathF.Max(0, 196 - (dx * dx))) + 10);
            Set(t, x, y, Palette.Ink);
            Set(t, x, y - 1, Palette.Ink);
        }

        t.Apply();
        return t;
    }

    public static Texture Heart(Color color)
    {
        const int n = 64;
        var t = new Texture(n, n);
        t.Fill(Color.Clear);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // The classic heart curve, (x² + y² − 1)³ − x²y³ ≤ 0, scaled to the tile.
                float u = (x - 31.5f) / 22f;
                float v = (y - 34f) / 22f;
                float a = (u * u) + (v * v) - 1;
                // Near the middle column u is almost 0 and the test becomes |v| <= 1, about rows
                // 12 to 56. The lobes on either side rise higher, which leaves the notch.
                if ((a * a * a) - (u * u * v * v * v) <= 0)
                {
                    Set(t, x, y, color);
                }
            }
        }

        t.Apply();
        return t;
    }

    public static Texture Cloud()
    {
        const int w = 256, h = 128;
        var t = new Texture(w, h);
        t.Fill(Color.Clear);
        var white = new Color(1, 1, 1, 0.95f);
        Disc(t, 70, 50, 45, white);
        Disc(t, 130, 70, 55, white);
        Disc(t, 190, 50, 45, white);
        // Fills the gaps between the discs along the base. Set overwrites, so this area has the
        // same alpha, 0.95, that Disc leaves where the puffs overlap.
        for (int y = 10; y < 50; y++)
        {
            for (int x = 60; x < 200; x++)
            {
                Set(t, x, y, white);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>Where the three places sit on the map, as fractions of its width and height (y up).</summary>
    public static readonly (float X, float Y)[] MapPlaces = [(0.2f, 0.56f), (0.5f, 0.56f), (0.8f, 0.56f)];

    /// <summary>The town map: grass with trees, a river with a bridge, roads, houses, and the three job places.</summary>
    public static Texture Map()
    {
        const int w = 640, h = 320;
        var t = new Texture(w, h);
        var grass = Color.FromBytes(150, 215, 120);
        t.Fill(grass);
        var road = Color.FromBytes(235, 225, 200);
        for (int x = 0; x < w; x++)
        {
            // Soft stripes of mown grass.
            for (int y = 0; y < h; y++)
            {
                // Integer division makes bands 24 pixels wide that shift one pixel for every two
                // rows, so they run diagonally. At y = 0, x from 0 to 23 is darker and 24 to 47
                // keeps the base green.
                if (((x + (y / 2)) / 24) % 2 == 0)
                {
                    Set(t, x, y, Color.FromBytes(142, 208, 112));
                }
            }

            // The centre swings between rows 30 and 66, so the water stays within rows 16 to 79,
            // below the main road that starts at 106. Pixels more than 11 from the centre form the
            // darker banks.
            int river = (int)(48 + (18 * MathF.Sin(x / 60f)));
            for (int y = river - 14; y < river + 14; y++)
            {
                Set(t, x, y, Math.Abs(y - river) > 11 ? Color.FromBytes(90, 160, 220) : Color.FromBytes(120, 190, 245));
            }

            // The main road, with a dashed middle line.
            for (int y = 106; y < 124; y++)
            {
                // Rows 114 and 115 carry the dashes: 12 white pixels, then 12 of road.
                Set(t, x, y, y >= 114 && y < 116 && x % 24 < 12 ? Color.White : road);
            }
        }

        // A bridge over the river and a road down to it.
        Block(t, 300, 20, 40, 86, road);
        // The deck covers rows 20 to 105 and so meets the main road at 106. The two brown bars
        // come after it and stick out 4 pixels on both sides.
        Block(t, 296, 28, 48, 4, Color.FromBytes(150, 110, 80));
        Block(t, 296, 68, 48, 4, Color.FromBytes(150, 110, 80));

        // The number is both the index into MapPlaces and the kind that Building draws, so the
        // three must stay in step.
        var jobs = new[] { (Palette.Police, 0), (Palette.Fire, 1), (Palette.Space, 2) };
        foreach (var (colour, i) in jobs)
        {
            // For the first place this gives (128, 179). Its drive is then 179 - 124 - 30 = 25
            // rows high, from the road's top edge up to row 149, where the building's wall begins.
            int cx = (int)(MapPlaces[i].X * w), cy = (int)(MapPlaces[i].Y * h);
            Block(t, cx - 9, 124, 18, cy - 124 - 30, road); // a drive up from the main road
            Building(t, cx, cy, colour, i);
        }

        // Houses and trees between the places.
        foreach (int x in (ReadOnlySpan<int>)[40, 230, 410, 600])
        {
            Block(t, x - 14, 134, 28, 22, Color.FromBytes(255, 240, 215));
            for (int r = 0; r < 12; r++)
            {
                // The roof loses one pixel on each side per row, from 32 wide at the eaves to 10
                // at the top.
                Block(t, x - 16 + r, 156 + r, 32 - (2 * r), 1, Color.FromBytes(210, 110, 90));
            }
        }

        int[] trees = [20, 70, 100, 190, 260, 380, 440, 540, 570, 620];
        for (int i = 0; i < trees.Length; i++)
        {
            // Even entries stand at row 262, above the buildings; odd ones at 88, where the crown
            // ends at row 101, short of the main road.
            int y = i % 2 == 0 ? 262 : 88;
            Disc(t, trees[i], y, 13, Color.FromBytes(70, 160, 80));
            Disc(t, trees[i] - 3, y + 4, 6, Color.FromBytes(110, 195, 100));
        }

        t.Apply();
        return t;
    }

    // A station seen from the front: walls, a roof, a door or garage, and the job's sign.
    private static void Building(Texture t, int cx, int cy, Color colour, int kind)
    {
        var wall = Color.FromBytes(255, 250, 240);
        // The wall is 104 by 60 around (cx, cy). Map ends the drive at its lower edge, cy - 30, so
        // changing this height means changing the drive as well.
        Block(t, cx - 52, cy - 30, 104, 60, wall);
        Block(t, cx - 56, cy + 30, 112, 12, colour);
        Block(t, cx - 52, cy - 30, 104, 5, Color.FromBytes(200, 195, 185));
        switch (kind)
        {
            case 0:
                Block(t, cx - 10, cy - 30, 20, 30, colour);
                Block(t, cx - 42, cy - 8, 22, 18, Color.FromBytes(150, 210, 255));
                Block(t, cx + 20, cy - 8, 22, 18, Color.FromBytes(150, 210, 255));
                Star(t, cx, cy + 16, 10, 4, Palette.Sun);
                break;
            case 1:
                for (int g = 0; g < 2; g++)
                {
                    // Two doors 40 wide start at cx - 44 and cx + 4, leaving 8 pixels between
                    // them.
                    int gx = cx - 44 + (g * 48);
                    Block(t, gx, cy - 30, 40, 40, Color.FromBytes(200, 60, 50));
                    for (int line = 0; line < 4; line++)
                    {
                        Block(t, gx, cy - 24 + (line * 9), 40, 2, Color.FromBytes(160, 40, 35));
                    }
                }

                Disc(t, cx, cy + 20, 6, Palette.Sun);
                break;
            default:
                Disc(t, cx - 18, cy + 6, 22, Color.FromBytes(210, 210, 225));
                // The rocket stands beside the dome and is drawn after the roof, so it passes in
                // front of it; its nose reaches cy + 52, above the roof's top.
                Block(t, cx + 26, cy - 30, 14, 70, Color.White);
                Drop(t, cx + 33, cy + 40, 7, 12, Palette.Coral);
                Block(t, cx + 22, cy - 30, 4, 10, Palette.Coral);
                Block(t, cx + 40, cy - 30, 4, 10, Palette.Coral);
                Block(t, cx - 10, cy - 30, 18, 24, colour);
                break;
        }
    }

    /// <summary>The round badge of a job: a police star, a fire flame or a rocket, on the job's colour with a gold rim.</summary>
    public static Texture Badge(string job)
    {
        // The lock covers both the lookup and the drawing, so two threads cannot make the same
        // badge twice. The texture is shared: painting on it would change it wherever it is shown.
        lock (s_made)
        {
            if (!s_made.TryGetValue("Badge " + job, out var made))
            {
                made = MakeBadge(job);
                s_made["Badge " + job] = made;
            }

            return made;
        }
    }

    // Pictures that screens show again on every visit are made once, so a visit adds no texture.
    private static readonly Dictionary<string, Texture> s_made = new(StringComparer.Ordinal);

    private static Texture MakeBadge(string job)
    {
        const int n = 128;
        var t = new Texture(n, n) { Name = "Badge " + job };
        t.Fill(Color.Clear);
        // A job that is neither police nor firefighter gets the space colour here and the rocket
        // in the switch below; a new job needs a case in both.
        var colour = job switch
        {
            ProfileKeys.Police => Palette.Police,
            ProfileKeys.Firefighter => Palette.Fire,
            _ => Palette.Space,
        };
        // The gold disc is 8 pixels larger in radius than the one drawn over it, and that ring is
        // the rim.
        Disc(t, 64, 64, 62, Palette.Sun);
        Disc(t, 64, 64, 54, colour);
        switch (job)
        {
            case ProfileKeys.Police:
                Star(t, 64, 62, 40, 17, Palette.Sun);
                Disc(t, 64, 62, 9, colour);
                break;
            case ProfileKeys.Firefighter:
                // A flame: a drop whose tip points up, with a yellow heart.
                Drop(t, 64, 52, 30, 44, Color.FromBytes(255, 170, 40));
                Drop(t, 64, 46, 16, 24, Color.FromBytes(255, 240, 120));
                break;
            default:
                Rocket(t, 64, 64);
                break;
        }

        t.Apply();
        return t;
    }

    /// <summary>A round yellow button face with a speaker and sound waves.</summary>
    public static Texture SpeakerButton => s_speaker.Value;

    /// <summary>
    /// Drawn on first use and then kept; a Lazy made this way runs its factory once even when
    /// threads race for it.
    /// </summary>
    private static readonly Lazy<Texture> s_speaker = new(MakeSpeaker);

    private static Texture MakeSpeaker()
    {
        const int n = 96;
        var t = new Texture(n, n) { Name = "Speaker" };
        t.Fill(Color.Clear);
        Disc(t, 48, 48, 47, Palette.Sun);
        var ink = Palette.Ink;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // The box and the cone of the speaker.
                bool box = x >= 22 && x < 34 && y >= 38 && y < 58;
                // The half-height grows from 10 at x = 34, level with the box, to 23.5 at x = 49.
                bool cone = x >= 34 && x < 50 && MathF.Abs(y - 48) <= 10 + ((x - 34) * 0.9f);
                float d = MathF.Sqrt(((x - 44) * (x - 44)) + ((y - 48) * (y - 48)));
                // Two rings around (44, 48), with radii 14 to 19 and 24 to 29, cut to a wedge that
                // opens to the right at about 42 degrees either way. Starting past x = 52 keeps
                // them off the cone.
                bool wave = x > 52 && MathF.Abs(y - 48) < (x - 44) * 0.9f && ((d > 14 && d < 19) || (d > 24 && d < 29));
                if (box || cone || wave)
                {
                    Set(t, x, y, ink);
                }
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A five-pointed star, for the reward burst.</summary>
    public static Texture StarPicture(Color color)
    {
        // Colours are told apart by their text form, and the prefix keeps these keys separate from
        // the badges in the same dictionary.
        string key = "Star " + color;
        lock (s_made)
        {
            if (!s_made.TryGetValue(key, out var made))
            {
                made = MakeStar(color);
                s_made[key] = made;
            }

            return made;
        }
    }

    private static Texture MakeStar(Color color)
    {
        const int n = 64;
        var t = new Texture(n, n) { Name = "Star" };
        t.Fill(Color.Clear);
        Star(t, 32, 30, 31, 13, color);
        t.Apply();
        return t;
    }

    private static void Star(Texture t, int cx, int cy, float outer, float inner, Color c)
    {
        Span<float> xs = stackalloc float[10];
        Span<float> ys = stackalloc float[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, starting straight up: i = 0 is the top tip at cy +
            // outer, i = 1 an inner corner at 126 degrees, and so on in turn.
            float a = (MathF.PI / 2) + (i * MathF.PI / 5);
            float r = i % 2 == 0 ? outer : inner;
            xs[i] = cx + (r * MathF.Cos(a));
            ys[i] = cy + (r * MathF.Sin(a));
        }

        // Tests every pixel of the texture, so no clipping is needed, but the cost follows the
        // texture's size: 640 * 320 = 204,800 tests for the star on the map.
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                // The half-pixel offset tests the pixel's centre rather than its corner.
                if (InPolygon(xs, ys, x + 0.5f, y + 0.5f))
                {
                    Set(t, x, y, c);
                }
            }
        }
    }

    private static bool InPolygon(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float px, float py)
    {
        bool inside = false;
        for (int i = 0, j = xs.Length - 1; i < xs.Length; j = i++)
        {
            // Counts the edges crossed by a ray going right from the point; an odd count means
            // inside. An edge counts when just one end is above py, so a level edge is skipped
            // before it could divide by zero, and a corner shared by two edges is not counted
            // twice.
            if ((ys[i] > py) != (ys[j] > py) && px < ((xs[j] - xs[i]) * (py - ys[i]) / (ys[j] - ys[i])) + xs[i])
            {
                inside = !inside;
            }
        }

        return inside;
    }

    // A drop: a circle of radius r at (cx, cy) drawn up into a point h above its centre.
    private static void Drop(Texture t, int cx, int cy, int r, int h, Color c)
    {
        // The loop stops at cy + h, so h must be at least r or the top of the circle is cut off.
        for (int y = cy - r; y <= cy + h; y++)
        {
            for (int x = cx - r; x <= cx + r; x++)
            {
                bool inCircle = Inside(x, y, cx, cy, r);
                // The half-width shrinks evenly from r at the centre to 0 at the tip. With r = 30
                // and h = 44, it is 15 at 22 rows up. Below the centre just the circle counts.
                float half = y > cy ? r * (1f - ((float)(y - cy) / h)) : 0;
                if (inCircle || (y > cy && MathF.Abs(x - cx) <= half))
                {
                    Set(t, x, y, c);
                }
            }
        }
    }

    private static void Rocket(Texture t, int cx, int cy)
    {
        for (int y = cy - 30; y <= cy + 36; y++)
        {
            for (int x = cx - 30; x <= cx + 30; x++)
            {
                float dy = y - cy;
                // The body: an ellipse, pointed at the top.
                float halfWidth = dy > 10 ? 14f * (1f - ((dy - 10) / 26f)) : 14f;
                // The body has straight sides 14 either way up to dy = 10, then narrows to a point
                // at dy = 36; at dy = 23 it is 7.
                if (dy >= -24 && MathF.Abs(x - cx) <= halfWidth)
                {
                    Set(t, x, y, Color.White);
                }

                // Fins at the bottom.
                if (dy >= -30 && dy < -10 && MathF.Abs(x - cx) <= 14 + ((-10 - dy) * 0.8f) && MathF.Abs(x - cx) > 10)
                {
                    // Drawn after the body, so the fins cover its outer edges. They widen
                    // downwards, from near 14 at the top to 30 at dy = -30, which is the edge of
                    // the loop.
                    Set(t, x, y, Palette.Coral);
                }
            }
        }

        Disc(t, cx, cy + 6, 6, Palette.Ocean);
        Drop(t, cx, cy - 34, 6, 8, Palette.Sun);
    }

    /// <summary>
    /// (x0, y0) is the lower left corner, and the far edges are exclusive: x0 = 10 with w = 4
    /// paints 10 to 13. A width or height of zero or less paints nothing.
    /// </summary>
    private static void Block(Texture t, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                Set(t, x, y, c);
            }
        }
    }

    /// <summary>
    /// Compares squares, so it stays in exact integers. The border counts as inside, which makes a
    /// disc of radius 6 span 13 pixels.
    /// </summary>
    private static bool Inside(int x, int y, int cx, int cy, int r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    private static void Disc(Texture t, int cx, int cy, int r, Color c)
    {
        for (int y = Math.Max(0, cy - r); y < Math.Min(t.Height, cy + r + 1); y++)
        {
            for (int x = Math.Max(0, cx - r); x < Math.Min(t.Width, cx + r + 1); x++)
            {
                if (Inside(x, y, cx, cy, r))
                {
                    // An opaque colour replaces the pixel. A translucent one mixes with what is
                    // there by its alpha, and the pixel keeps the higher of the two alphas: a
                    // cheek at 0.6 over opaque skin becomes 60 percent coral and stays opaque.
                    Set(t, x, y, c.A >= 1 ? c : Color.Lerp(Get(t, x, y), c.WithAlpha(1), c.A) with { A = Math.Max(Get(t, x, y).A, c.A) });
                }
            }
        }
    }
}
