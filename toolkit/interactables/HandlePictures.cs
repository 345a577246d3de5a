/*
 * Draws a palette icon pixel by pixel and builds two arrow meshes, with no image or model files
 * behind them. Register hands the icon's drawing method to the resource library under the path
 * that the material switch loads. Both arrows go the same way: bars and a pointed tip append loose
 * triangles to one list, and Build turns that list into a mesh at the end. Bars and tips take
 * their cross-section from Ring, so its corner order decides which way the faces turn.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;

/// <summary>
/// The handle resources: the material switch's icon and the arrow meshes of the direction markers, all
/// drawn in code.
/// </summary>
public static class HandlePictures
{
    /// <summary>
    /// ProductIcon spaces the dots a quarter turn apart, so a fifth colour would land on the first
    /// dot.
    /// </summary>
    private static readonly Color[] PaintDots =
    [
        new(0.95f, 0.3f, 0.3f),
        new(0.25f, 0.55f, 0.95f),
        new(0.3f, 0.8f, 0.35f),
        new(1f, 0.8f, 0.15f),
    ];

    public static void Register(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(VistraMaterialAnimation.IconPath, ProductIcon);
    }

    /// <summary>A round painter's palette: a cream disc with a dark rim and four paint dots.</summary>
    public static Texture ProductIcon()
    {
        const int n = 96;
        var t = new Texture(n, n) { Name = "icon_product" };
        t.Fill(Color.Clear);
        var rim = new Color(0.2f, 0.22f, 0.3f);
        var cream = new Color(1f, 0.95f, 0.82f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // The half-pixel offset measures from pixel centres, which keeps the disc
                // symmetric about 48, the border between pixels 47 and 48. Radius 46 leaves a
                // clear margin of 2 pixels, and distances above 41 form the rim.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f));
                if (d <= 46)
                {
                    t.SetPixel(x, y, d > 41 ? rim : cream);
                }
            }
        }

        for (int i = 0; i < PaintDots.Length; i++)
        {
            // The dots sit at 45, 135, 225 and 315 degrees. At distance 22 with radius 11 they
            // reach out to 33, short of the rim at 41, and their centres are about 31 apart, so
            // they don't overlap.
            float angle = (MathF.PI * 0.25f) + (i * MathF.PI * 0.5f);
            var centre = new Vector2(n / 2f, n / 2f) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 22);
            Dot(t, centre, 11, PaintDots[i]);
        }

        t.Apply();
        return t;
    }

    private static void Dot(Texture t, Vector2 centre, float radius, Color color)
    {
        for (int y = (int)(centre.Y - radius); y <= (int)(centre.Y + radius); y++)
        {
            for (int x = (int)(centre.X - radius); x <= (int)(centre.X + radius); x++)
            {
                // A negative coordinate cast to uint becomes huge, so one comparison rejects both
                // sides of the range.
                if ((uint)x < (uint)t.Width && (uint)y < (uint)t.Height && Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius)
                {
                    t.SetPixel(x, y, color);
                }
            }
        }
    }

    /// <summary>An arrow one unit long along +Y: a square shaft and a four-sided tip.</summary>
    public static Mesh StraightArrow()
    {
        var builder = new List<Vector3>();
        Prism(builder, Vector3.Zero, new Vector3(0, 0.7f, 0), 0.04f);
        Tip(builder, new Vector3(0, 0.7f, 0), new Vector3(0, 1, 0), 0.1f);
        return Build("TranslateArrow", builder);
    }

    /// <summary>A three-quarter turn about +Y of radius 0.5, ending in a tip.</summary>
    public static Mesh CurvedArrow()
    {
        var builder = new List<Vector3>();
        const int segments = 12;
        const float sweep = MathF.PI * 1.5f;
        Vector3 At(float a) => new(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
        for (int i = 0; i < segments; i++)
        {
            // Each bar is a straight chord of 270 / 12 = 22.5 degrees.
            Prism(builder, At(sweep * i / segments), At(sweep * (i + 1) / segments), 0.03f);
        }

        var end = At(sweep);
        // A point 0.01 radians further on gives the direction of travel, so the tip continues the
        // curve; here it points almost along +X.
        var along = Vector3.Normalize(At(sweep + 0.01f) - end);
        Tip(builder, end, end + (along * 0.2f), 0.08f);
        return Build("RotArrow", builder);
    }

    /// <summary>A square bar from a to b, as triangles.</summary>
    private static void Prism(List<Vector3> tris, Vector3 a, Vector3 b, float half)
    {
        Span<Vector3> ring = stackalloc Vector3[4];
        Ring(b - a, half, ring);
        for (int i = 0; i < 4; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % 4];
            // The ends stay open; only the four sides are built.
            Quad(tris, a + p, a + q, b + q, b + p);
        }
    }

    private static void Tip(List<Vector3> tris, Vector3 baseCentre, Vector3 point, float half)
    {
        Span<Vector3> ring = stackalloc Vector3[4];
        Ring(point - baseCentre, half, ring);
        for (int i = 0; i < 4; i++)
        {
            var p = baseCentre + ring[i];
            var q = baseCentre + ring[(i + 1) % 4];
            tris.Add(p);
            tris.Add(q);
            tris.Add(point);
        }

        // The base takes the corners in reverse so that its winding agrees with the sloping sides.
        Quad(tris, baseCentre + ring[3], baseCentre + ring[2], baseCentre + ring[1], baseCentre + ring[0]);
    }

    /// <summary>The four corners of a square of half-size <paramref name="half"/> across <paramref name="along"/>.</summary>
    private static void Ring(Vector3 along, float half, Span<Vector3> ring)
    {
        // The two ends must differ, because normalizing a zero vector gives NaN corners.
        var axis = Vector3.Normalize(along);
        // A helper parallel to the axis would make the cross product zero, so a near-vertical
        // axis, such as the straight arrow's, uses X instead.
        var side = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, side)) * half;
        var v = Vector3.Normalize(Vector3.Cross(axis, u)) * half;
        ring[0] = u + v;
        ring[1] = u - v;
        ring[2] = -u - v;
        ring[3] = -u + v;
    }

    /// <summary>
    /// Corners must run in order around the edge, since the split is along a to c.
    /// </summary>
    private static void Quad(List<Vector3> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
        tris.Add(a);
        tris.Add(c);
        tris.Add(d);
    }

    private static Mesh Build(string name, List<Vector3> tris)
    {
        var mesh = new Mesh(name) { Vertices = tris.ToArray() };
        var indices = new int[tris.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            // Corners are never shared, so the indices simply count up and each face can keep its
            // own normals; the straight arrow has 24 + 18 = 42.
            indices[i] = i;
        }

        mesh.Triangles = indices;
        mesh.RecalculateNormals();
        return mesh;
    }
}
