using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds the meshes of the built-in shapes (sizes in <see cref="PrimitiveShape"/>). Each call makes a new mesh.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    private const int Rings = 16;

    // The stand-ins drawn when a round shape covers only a few pixels: half the segments, half the rings.
    private const int CoarseSegments = 12;
    private const int CoarseRings = 8;

    /// <summary>A new mesh of <paramref name="shape"/>; throws for a value that names no shape.</summary>
    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    /// <summary>A 1 x 1 x 1 box with 4 vertices of its own per face, so each face has flat normals.</summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Vertex(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0, 0));
            int i1 = b.Vertex(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1, 0));
            int i2 = b.Vertex(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1, 1));
            int i3 = b.Vertex(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }

        return b.Build("Cube");
    }

    /// <summary>A sphere of diameter 1 made of latitude rings and longitude segments, with a coarser <see cref="Mesh.Coarse"/> stand-in.</summary>
    public static Mesh Sphere()
    {
        var mesh = Sphere(Rings, Segments);
        mesh.Coarse = Sphere(CoarseRings, CoarseSegments);
        return mesh;
    }

    private static Mesh Sphere(int rings, int segments)
    {
        var b = new Builder(segments);
        var rows = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float theta = MathF.PI * ring / rings;
            rows.Add(b.Ring(0.5f * MathF.Sin(theta), 0.5f * MathF.Cos(theta), Vector3.Zero, 1f - ((float)ring / rings)));
        }

        for (int r = 0; r + 1 < rows.Count; r++)
        {
            b.Strip(rows[r], rows[r + 1]);
        }

        return b.Build("Sphere");
    }

    /// <summary>A capsule of diameter 1 and height 2 along Y: two hemispheres joined by a tube, with a coarser <see cref="Mesh.Coarse"/> stand-in.</summary>
    public static Mesh Capsule()
    {
        var mesh = Capsule(Rings, Segments);
        mesh.Coarse = Capsule(CoarseRings, CoarseSegments);
        return mesh;
    }

    private static Mesh Capsule(int rings, int segments)
    {
        var b = new Builder(segments);
        var rows = new List<int>();
        int half = rings / 2;
        for (int ring = 0; ring <= half; ring++)
        {
            float theta = MathF.PI * ring / rings;
            var centre = new Vector3(0, 0.5f, 0);
            rows.Add(b.Ring(0.5f * MathF.Sin(theta), 0.5f + (0.5f * MathF.Cos(theta)), centre, 1f - (ring * 0.25f / half)));
        }

        for (int ring = half; ring <= rings; ring++)
        {
            float theta = MathF.PI * ring / rings;
            var centre = new Vector3(0, -0.5f, 0);
            rows.Add(b.Ring(0.5f * MathF.Sin(theta), -0.5f + (0.5f * MathF.Cos(theta)), centre, 0.25f - ((ring - half) * 0.25f / half)));
        }

        for (int r = 0; r + 1 < rows.Count; r++)
        {
            b.Strip(rows[r], rows[r + 1]);
        }

        return b.Build("Capsule");
    }

    /// <summary>A cylinder of diameter 1 and height 2 along Y, with flat caps, and a coarser <see cref="Mesh.Coarse"/> stand-in.</summary>
    public static Mesh Cylinder()
    {
        var mesh = Cylinder(Segments);
        mesh.Coarse = Cylinder(CoarseSegments);
        return mesh;
    }

    private static Mesh Cylinder(int segments)
    {
        var b = new Builder(segments);
        int top = b.Ring(0.5f, 1f, Vector3.Zero, 1f, flattenNormalY: true);
        int bottom = b.Ring(0.5f, -1f, Vector3.Zero, 0f, flattenNormalY: true);
        b.Strip(top, bottom);
        b.Cap(1f, Vector3.UnitY);
        b.Cap(-1f, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>A 10 x 10 plane in XZ, facing up, in 10 x 10 cells.</summary>
    public static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                b.Vertex(new Vector3(5f - x, 0, 5f - z), Vector3.UnitY, new Vector2(1f - ((float)x / cells), 1f - ((float)z / cells)));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = (z * (cells + 1)) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A 1 x 1 square in XY, facing -Z.</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build("Quad");
    }

    private sealed class Builder(int segments = Segments)
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            return _vertices.Count - 1;
        }

        /// <summary>A ring of segments + 1 vertices (the seam twice, for the texture) at height y; returns its first index.</summary>
        public int Ring(float radius, float y, Vector3 normalCentre, float v, bool flattenNormalY = false)
        {
            int start = _vertices.Count;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var p = new Vector3(radius * MathF.Sin(phi), y, radius * MathF.Cos(phi));
                var n = p - normalCentre;
                if (flattenNormalY)
                {
                    n.Y = 0;
                }

                Vertex(p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY, new Vector2((float)s / segments, v));
            }

            return start;
        }

        /// <summary>Triangles between two rings, facing the way their vertex normals point.</summary>
        public void Strip(int upper, int lower)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = upper + s, b = upper + s + 1, c = lower + s + 1, d = lower + s;
                var outward = _normals[a] + _normals[b] + _normals[c] + _normals[d];
                Triangle(a, b, c, outward);
                Triangle(a, c, d, outward);
            }
        }

        /// <summary>A flat disc at height y made of a centre vertex and its own ring.</summary>
        public void Cap(float y, Vector3 normal)
        {
            int centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            int start = _vertices.Count;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var p = new Vector3(0.5f * MathF.Sin(phi), y, 0.5f * MathF.Cos(phi));
                Vertex(p, normal, new Vector2(0.5f + p.X, 0.5f + p.Z));
            }

            for (int s = 0; s < segments; s++)
            {
                Triangle(centre, start + s, start + s + 1, normal);
            }
        }

        public void Quad(int a, int b, int c, int d, Vector3 facing)
        {
            Triangle(a, b, c, facing);
            Triangle(a, c, d, facing);
        }

        /// <summary>Adds a triangle wound to face <paramref name="facing"/>; slivers of no area (at the poles) are dropped.</summary>
        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (n.LengthSquared() < 1e-14f)
            {
                return;
            }

            if (Vector3.Dot(n, facing) < 0)
            {
                (b, c) = (c, b);
            }

            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = _vertices.ToArray() };
            mesh.Triangles = _triangles.ToArray();
            mesh.Normals = _normals.ToArray();
            mesh.UV = _uv.ToArray();
            return mesh;
        }
    }
}
