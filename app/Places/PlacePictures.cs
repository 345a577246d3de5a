using System.Numerics;
using Engine.Rendering;

/// <summary>Pictures of the job places drawn in code: the patrol car for its info panel, the info icon, finish previews.</summary>
public static class PlacePictures
{
    /// <summary>A finish preview: one tile of the surface's texture in the finish's colour, framed by a rounded edge.</summary>
    public static Texture Finish(Surface kind, Color tint, string name)
    {
        var tile = Textures.Of(kind);
        const int n = 96;
        var t = new Texture(n, n) { Name = "Preview " + name };
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var c = tile.GetPixel(x * tile.Width / n, y * tile.Height / n);
                t.SetPixel(x, y, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A round blue "i" badge, the sign that something tells about itself.</summary>
    public static Texture InfoIcon()
    {
        const int n = 96;
        var t = new Texture(n, n) { Name = "Info Icon" };
        t.Fill(Color.Clear);
        var centre = new Vector2(n / 2f, n / 2f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, centre);
                if (d > 46)
                {
                    continue;
                }

                // Rows count from the top: the dot sits above the stem.
                bool dot = Vector2.Distance(p, new Vector2(48, 26)) < 8;
                bool stem = MathF.Abs(p.X - 48) < 7 && p.Y > 38 && p.Y < 74;
                var colour = d > 41 ? Color.White : new Color(0.2f, 0.45f, 0.9f);
                t.SetPixel(x, y, dot || stem ? Color.White : colour);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>The patrol car from the side: white body, blue stripe, dark windows, wheels and a red and blue light bar.</summary>
    public static Texture PatrolCar()
    {
        const int w = 256;
        const int h = 128;
        var t = new Texture(w, h) { Name = "Patrol Car Picture" };
        t.Fill(new Color(0.82f, 0.92f, 1f));
        var body = Color.White;
        var stripe = new Color(0.12f, 0.26f, 0.62f);
        var window = new Color(0.15f, 0.2f, 0.35f);
        var tyre = new Color(0.12f, 0.12f, 0.15f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x, y);
                Color? c = null;
                if (y > 104)
                {
                    c = new Color(0.55f, 0.57f, 0.6f);
                }

                if (x > 20 && x < 236 && y > 58 && y < 96)
                {
                    c = y > 70 && y < 82 ? stripe : body;
                }

                if (x > 70 && x < 180 && y > 30 && y <= 58)
                {
                    bool glass = y > 36 && ((x > 80 && x < 120) || (x > 128 && x < 170));
                    c = glass ? window : body;
                }

                if (y > 20 && y <= 30 && x > 108 && x < 142)
                {
                    c = x < 125 ? new Color(0.95f, 0.15f, 0.15f) : new Color(0.2f, 0.4f, 1f);
                }

                foreach (float cx in new[] { 64f, 192f })
                {
                    float d = Vector2.Distance(p, new Vector2(cx, 96));
                    if (d < 18)
                    {
                        c = d < 8 ? new Color(0.8f, 0.8f, 0.85f) : tyre;
                    }
                }

                if (c is { } colour)
                {
                    t.SetPixel(x, y, colour);
                }
            }
        }

        t.Apply();
        return t;
    }
}
