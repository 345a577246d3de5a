using Engine.Rendering;

/// <summary>Pictures drawn in code: avatar faces, hearts, map art, clouds. Drawing coordinates have y up.</summary>
public static class Pictures
{
    private static void Set(Texture t, int x, int y, Color c) => t.SetPixel(x, t.Height - 1 - y, c);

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
        Disc(t, 64, 64, 60, hair);
        Disc(t, 64, 56, 46, skin);
        if (cap)
        {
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

    /// <summary>The town map: grass, a river, roads and three coloured places.</summary>
    public static Texture Map()
    {
        const int w = 320, h = 160;
        var t = new Texture(w, h);
        t.Fill(Color.FromBytes(150, 215, 120));
        for (int x = 0; x < w; x++)
        {
            int river = (int)(40 + (14 * MathF.Sin(x / 30f)));
            for (int y = river - 6; y < river + 6; y++)
            {
                Set(t, x, y, Color.FromBytes(110, 180, 240));
            }

            for (int y = 96; y < 102; y++)
            {
                Set(t, x, y, Color.FromBytes(230, 220, 200));
            }
        }

        Block(t, 50, 108, 40, 30, Palette.Police);
        Block(t, 140, 108, 40, 30, Palette.Fire);
        Block(t, 230, 108, 40, 30, Palette.Space);
        t.Apply();
        return t;
    }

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

    private static bool Inside(int x, int y, int cx, int cy, int r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    private static void Disc(Texture t, int cx, int cy, int r, Color c)
    {
        for (int y = Math.Max(0, cy - r); y < Math.Min(t.Height, cy + r + 1); y++)
        {
            for (int x = Math.Max(0, cx - r); x < Math.Min(t.Width, cx + r + 1); x++)
            {
                if (Inside(x, y, cx, cy, r))
                {
                    Set(t, x, y, c.A >= 1 ? c : Color.Lerp(Get(t, x, y), c.WithAlpha(1), c.A) with { A = Math.Max(Get(t, x, y).A, c.A) });
                }
            }
        }
    }
}
