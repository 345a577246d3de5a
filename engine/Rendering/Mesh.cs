using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data in the object's own space: vertices, triangles (three vertex indices each), normals and
/// texture coordinates, and the box around the vertices. Triangles wind so that cross(b - a, c - a) points out
/// of the front face (clockwise seen from the front in this left-handed space).
/// Setting vertices recomputes <see cref="Bounds"/>; editing an array in place must be followed by
/// <see cref="MarkChanged"/> so colliders built on the mesh see it.
/// </summary>
public sealed class Mesh : DataAsset, Engine.Serialization.IReadChecked
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];

    /// <summary>
    /// A simpler version of this mesh that the window may draw instead while the mesh covers only a few pixels
    /// (the built-in round shapes have one); null to always draw the mesh itself. Any change to the mesh drops it.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>An empty mesh.</summary>
    public Mesh()
    {
    }

    /// <summary>An empty mesh under the asset name <paramref name="name"/>.</summary>
    public Mesh(string name) => Name = name;

    /// <summary>
    /// The vertex positions in the mesh's own space. Setting them recomputes <see cref="Bounds"/>; null is stored
    /// as empty. Fewer vertices than the triangles use drop the triangles, which must then be set anew.
    /// </summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            foreach (int index in _triangles)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    // Indices past the end would reach outside the vertex buffer when drawn or hit.
                    _triangles = [];
                    break;
                }
            }

            RecalculateBounds();
        }
    }

    /// <summary>Vertex indices, three per triangle; every index must name an existing vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh \"{Name}\": {value.Length} triangle indices is not a multiple of 3.", nameof(value));
            }

            for (int i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Mesh \"{Name}\": triangle index {value[i]} at {i} is out of range for {_vertices.Length} vertices.", nameof(value));
                }
            }

            _triangles = value;
            Version++;
            Coarse = null;
        }
    }

    /// <summary>One normal per vertex (may be empty).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Version++;
            Coarse = null;
        }
    }

    /// <summary>One texture coordinate per vertex (may be empty); (0, 0) is the bottom-left of the texture.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            Version++;
            Coarse = null;
        }
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles (a third of the index count).</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space; the empty box for a mesh without vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes with every edit; caches built on the mesh compare it.</summary>
    public int Version { get; private set; }

    /// <summary>Call after writing into one of the arrays in place.</summary>
    public void MarkChanged() => RecalculateBounds();

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _normals = [];
        _uv = [];
        RecalculateBounds();
    }

    /// <summary>Recomputes the box from the vertices; vertices with NaN or infinite coordinates are left out.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var v in _vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                continue;
            }

            if (!any)
            {
                min = max = v;
                any = true;
            }
            else
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }

        Bounds = any ? Bounds.FromMinMax(min, max) : default;
        Version++;
        Coarse = null;
    }

    /// <summary>A file's triangles must name vertices it has, as <see cref="Triangles"/> requires.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        _vertices ??= [];
        _triangles ??= [];
        _normals ??= [];
        _uv ??= [];
        if (_triangles.Length % 3 != 0)
        {
            return $"the mesh has {_triangles.Length} triangle indices, which is not a multiple of 3";
        }

        for (int i = 0; i < _triangles.Length; i++)
        {
            if ((uint)_triangles[i] >= (uint)_vertices.Length)
            {
                return $"the mesh's triangle index {_triangles[i]} at {i} is out of range for {_vertices.Length} vertices";
            }
        }

        return null;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length)
            {
                continue;
            }

            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (!float.IsFinite(n.X + n.Y + n.Z))
            {
                continue;
            }

            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-20f ? normals[i] / length : Vector3.UnitY;
        }

        Normals = normals;
    }
}
