using Engine.Rendering;

/// <summary>
/// Tiling textures drawn in code, one per kind and process: each square tile repeats without a seam and is
/// meant to be tinted by its material's colour, so the pictures stay light (near white) where the tint shows.
/// </summary>
public static class Textures
{
    private const int Size = 64;
    private static readonly Dictionary<Surface, Texture> s_made = new();
    private static readonly object s_lock = new();
    private static readonly Lazy<Texture> s_blob = new(MakeBlob);
    private static readonly Lazy<Texture> s_sky = new(MakeSky);

    /// <summary>The texture of a surface kind, made on first use.</summary>
    public static Texture Of(Surface kind)
    {
        lock (s_lock)
        {
            if (!s_made.TryGetValue(kind, out var texture))
            {
                texture = kind == Surface.LaunchMark ? MakeLaunchMark() : Make(kind);
                texture.Name = "Texture " + kind;
                Engine.Resources.AssetGenerators.Mark(texture, new Engine.Resources.AssetRecipe("texture", kind));
                s_made[kind] = texture;
            }

            return texture;
        }
    }

    /// <summary>A white disc that fades out to its rim, for soft shadows and glows.</summary>
    public static Texture Blob => s_blob.Value;

    /// <summary>A sky from deep blue at the top to pale near the horizon, for domes.</summary>
    public static Texture SkyGradient => s_sky.Value;

    /// <summary>How many metres one tile of the kind covers.</summary>
    public static float TileMetres(Surface kind) => kind switch
    {
        Surface.Bricks => 1.2f,
        Surface.Grass => 2f,
        Surface.Road => 4f,
        Surface.Tiles => 1f,
        Surface.Metal => 2f,
        Surface.Stars => 6f,
        Surface.Wood => 1.5f,
        Surface.Stripes => 0.6f,
        Surface.Pavement => 1.5f,
        Surface.Concrete => 4f,
        Surface.LaunchMark => 6f,
        _ => 1f,
    };

    private static Texture Make(Surface kind)
    {
        var t = new Texture(Size, Size);
        var pixels = t.Pixels;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float v = kind switch
                {
                    Surface.Bricks => Bricks(x, y),
                    Surface.Grass => Grass(x, y),
                    Surface.Road => 0.55f + (0.1f * Noise(x, y, 3)),
                    Surface.Tiles => Tiles(x, y),
                    Surface.Metal => Metal(x, y),
                    Surface.Wood => Wood(x, y),
                    Surface.Pavement => Pavement(x, y),
                    Surface.Concrete => Concrete(x, y),
                    _ => 1f,
                };
                var c = new Color(v, v, v);
                if (kind == Surface.Road)
                {
                    c = RoadPixel(x, y, v);
                }
                else if (kind == Surface.Stars)
                {
                    c = StarPixel(x, y);
                }
                else if (kind == Surface.Stripes)
                {
                    c = (y / 8) % 2 == 0 ? Color.White : new Color(0.25f, 0.25f, 0.3f);
                }

                Opaque(pixels, (y * Size) + x, c);
            }
        }

        t.Apply();
        return t;
    }

    private static Texture MakeBlob()
    {
        var t = new Texture(Size, Size) { Name = "Texture Blob" };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f - (Size / 2f)) / (Size / 2f), dy = (y + 0.5f - (Size / 2f)) / (Size / 2f);
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = Math.Clamp(1.4f * (1f - d), 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }

        t.Apply();
        return t;
    }

    // One column is enough: the dome's texture coordinates run from the horizon (bottom) to the top.
    private static Texture MakeSky()
    {
        const int h = 128;
        var t = new Texture(2, h) { Name = "Texture Sky" };
        var top = Color.FromBytes(70, 140, 235);
        var horizon = Color.FromBytes(215, 240, 255);
        for (int y = 0; y < h; y++)
        {
            float f = (float)y / (h - 1);
            var c = Color.Lerp(top, horizon, MathF.Pow(f, 1.6f));
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }

        t.Apply();
        return t;
    }

    // A small, repeatable hash noise, so the same tile comes out every run.
    private static float Noise(int x, int y, int salt)
    {
        uint h = (uint)((x & (Size - 1)) * 374761393) + (uint)((y & (Size - 1)) * 668265263) + (uint)(salt * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    // Four rows of bricks, every other row shifted half a brick, with light mortar between.
    private static float Bricks(int x, int y)
    {
        int row = y / 16;
        int shift = row % 2 == 0 ? 0 : 16;
        bool mortar = y % 16 < 2 || (x + shift) % 32 < 2;
        if (mortar)
        {
            return 1f;
        }

        int brick = ((x + shift) / 32) + (row * 7);
        return 0.72f + (0.12f * Noise(brick, row, 5)) + (0.06f * Noise(x, y, 1));
    }

    private static float Grass(int x, int y)
    {
        float blades = Noise(x, y / 3, 2);
        return 0.78f + (0.22f * blades * blades);
    }

    // Asphalt with a dashed white line along the middle of the tile and a yellow edge line.
    private static Color RoadPixel(int x, int y, float v)
    {
        if (y >= 30 && y < 34 && x % 32 < 18)
        {
            return Color.White;
        }

        return new Color(v, v, v);
    }

    private static float Tiles(int x, int y)
    {
        bool grout = x % 32 < 2 || y % 32 < 2;
        if (grout)
        {
            return 0.7f;
        }

        bool dark = ((x / 32) + (y / 32)) % 2 == 0;
        return (dark ? 0.88f : 1f) - (0.04f * Noise(x, y, 4));
    }

    // Panels with a seam and rivets near each corner, and a soft sheen.
    private static float Metal(int x, int y)
    {
        int px = x % 32, py = y % 32;
        if (px < 1 || py < 1)
        {
            return 0.6f;
        }

        foreach (var (rx, ry) in (ReadOnlySpan<(int, int)>)[(4, 4), (27, 4), (4, 27), (27, 27)])
        {
            int dx = px - rx, dy = py - ry;
            if ((dx * dx) + (dy * dy) <= 2)
            {
                return 0.7f;
            }
        }

        return 0.86f + (0.1f * MathF.Sin((px + py) * 0.12f));
    }

    private static float Wood(int x, int y)
    {
        float grain = MathF.Sin((y * 0.6f) + (3f * MathF.Sin(x * 0.098f)));
        bool plank = y % 16 == 0;
        return plank ? 0.62f : 0.8f + (0.1f * grain) + (0.05f * Noise(x, y, 6));
    }

    private static float Pavement(int x, int y)
    {
        bool joint = x % 32 == 0 || y % 32 == 0;
        return joint ? 0.75f : 0.92f + (0.08f * Noise(x, y, 7));
    }

    // Four cast slabs with dark joints, fine grit and a soft stain here and there.
    private static float Concrete(int x, int y)
    {
        int px = x % 32, py = y % 32;
        if (px == 0 || py == 0)
        {
            return 0.68f;
        }

        int slab = (x / 32) + (2 * (y / 32));
        float stain = 0.06f * MathF.Max(0f, MathF.Sin((px * 0.21f) + slab) * MathF.Sin((py * 0.17f) + (2 * slab)));
        return 0.86f + (0.06f * Noise(slab, 0, 11)) + (0.08f * Noise(x, y, 12)) - stain;
    }

    // The mark painted on a launch pad, one to a pad: a yellow ring and cross on concrete inside a border of
    // black and yellow hazard stripes.
    private static Texture MakeLaunchMark()
    {
        const int size = 128;
        var t = new Texture(size, size);
        var pixels = t.Pixels;
        var yellow = new Color(1f, 0.8f, 0.15f);
        var black = new Color(0.15f, 0.15f, 0.17f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float v = 0.82f + (0.1f * Noise(x, y, 13));
                var c = new Color(v, v, v);
                float dx = x - (size / 2f) + 0.5f, dy = y - (size / 2f) + 0.5f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                int edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                if (edge < 8)
                {
                    c = ((x + y) / 8) % 2 == 0 ? yellow : black;
                }
                else if ((r > 38f && r < 46f) || (r < 34f && (MathF.Abs(dx) < 3f || MathF.Abs(dy) < 3f)))
                {
                    c = yellow;
                }

                Opaque(pixels, (y * size) + x, c);
            }
        }

        t.Apply();
        return t;
    }

    // The pixel at index `at` of an RGBA buffer, in colour c and fully opaque.
    private static void Opaque(byte[] pixels, int at, Color c)
    {
        int i = at * 4;
        pixels[i] = Color.ToByte(c.R);
        pixels[i + 1] = Color.ToByte(c.G);
        pixels[i + 2] = Color.ToByte(c.B);
        pixels[i + 3] = 255;
    }

    // A deep blue night with scattered stars of a few sizes.
    private static Color StarPixel(int x, int y)
    {
        var sky = new Color(0.05f, 0.07f, 0.22f);
        float n = Noise(x, y, 9);
        if (n > 0.992f)
        {
            return new Color(1f, 1f, 0.85f);
        }

        if (n > 0.984f)
        {
            return new Color(0.6f, 0.65f, 0.85f);
        }

        return sky;
    }
}
