using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The triangles of a mesh, for floors, ramps and walls of any form. Triangles are hit only from their front
/// side (the side their winding faces), as a floor is walked on from above; a mesh is a surface, not a solid,
/// so a shape inside a closed mesh does not overlap it. Without a mesh of its own it uses the mesh of its
/// object's <see cref="MeshFilter"/>. Triangles with bad indices or no area are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;

    [NonCopied]
    private Mesh? _mesh;

    [NonCopied]
    private int _meshVersion;

    [NonCopied]
    private Matrix4x4 _matrix;

    [NonCopied]
    private Matrix4x4 _inverse;

    [NonCopied]
    private Matrix4x4 _normals;

    [NonCopied]
    private float _handedness;

    [NonCopied]
    private MeshTriangleTree? _tree;

    /// <summary>The mesh to collide with; null to use the object's mesh holder.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            ShapeChanged();
        }
    }

    internal override bool IsStale
    {
        get
        {
            var mesh = Source;
            return base.IsStale || !ReferenceEquals(mesh, _mesh) || (mesh is not null && mesh.Version != _meshVersion);
        }
    }

    private Mesh? Source
    {
        get
        {
            if (_sharedMesh != null)
            {
                return _sharedMesh;
            }

            var filter = Owner.Get<MeshFilter>();
            return filter == null ? null : filter.SharedMesh.OrNull();
        }
    }

    private protected override bool BuildShape(Transform transform, out Bounds bounds)
    {
        _mesh = Source;
        _matrix = transform.LocalToWorld;
        if (_mesh is null || _mesh.VertexCount == 0 || _mesh.TriangleCount == 0)
        {
            _meshVersion = _mesh is null ? 0 : _mesh.Version;
            _tree = null;
            bounds = default;
            return false;
        }

        _meshVersion = _mesh.Version;
        _tree = MeshTriangleTree.Of(_mesh);
        bounds = _mesh.Bounds.Transformed(_matrix);
        return ShapeMath.Prepare(_matrix, out _inverse, out _normals, out _handedness);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        distance = 0;
        normal = default;
        triangle = -1;
        var tree = _tree;
        if (_mesh is null || tree is null)
        {
            return false;
        }

        var o = Vector3.Transform(origin, _inverse);
        var d = Vector3.TransformNormal(direction, _inverse);
        if (!tree.Raycast(o, d, maxDistance, _handedness, out distance, out var face, out triangle))
        {
            distance = 0;
            return false;
        }

        normal = ShapeMath.SafeNormalize(Vector3.TransformNormal(face, _normals) * _handedness, -direction);
        return true;
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = default;
        return false;
    }

    /// <summary>Whether a convex world shape overlaps a triangle; only triangles near its box are tried.</summary>
    internal bool Overlaps(in ConvexShape shape, in Bounds shapeBounds)
    {
        if (_tree is null || !shapeBounds.Intersects(_bounds))
        {
            return false;
        }

        var local = shapeBounds.Transformed(_inverse);
        var visitor = new ShapeVisitor(this, shape, shapeBounds);
        _tree.Query(local.Min, local.Max, ref visitor);
        return visitor.Found;
    }

    /// <summary>Whether any triangle of this mesh overlaps a triangle of the other.</summary>
    internal bool Overlaps(MeshCollider other)
    {
        if (_tree is null || !other._bounds.Intersects(_bounds))
        {
            return false;
        }

        var local = other._bounds.Transformed(_inverse);
        var visitor = new MeshVisitor(this, other);
        _tree.Query(local.Min, local.Max, ref visitor);
        return visitor.Found;
    }

    private static Bounds BoundsOf(in ConvexShape triangle) =>
        Bounds.FromMinMax(Vector3.Min(triangle.A, Vector3.Min(triangle.B, triangle.C)), Vector3.Max(triangle.A, Vector3.Max(triangle.B, triangle.C)));

    private struct ShapeVisitor(MeshCollider mesh, ConvexShape shape, Bounds shapeBounds) : IItemBoxVisitor
    {
        public bool Found;

        public bool Visit(int item)
        {
            Found = mesh.TryGetWorldTriangle(item, out var triangle) && BoundsOf(triangle).Intersects(shapeBounds) && Gjk.Intersects(triangle, shape);
            return !Found;
        }
    }

    private struct MeshVisitor(MeshCollider mesh, MeshCollider other) : IItemBoxVisitor
    {
        public bool Found;

        public bool Visit(int item)
        {
            Found = mesh.TryGetWorldTriangle(item, out var triangle) && other.Overlaps(triangle, BoundsOf(triangle));
            return !Found;
        }
    }

    /// <summary>A triangle in world space; false for one with bad indices or non-finite corners.</summary>
    internal bool TryGetWorldTriangle(int index, out ConvexShape shape)
    {
        shape = default;
        var mesh = _mesh;
        if (mesh is null)
        {
            return false;
        }

        var vertices = mesh.Vertices;
        var indices = mesh.Triangles;
        int i = index * 3;
        if (i + 2 >= indices.Length)
        {
            return false;
        }

        int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
        if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
        {
            return false;
        }

        var a = Vector3.Transform(vertices[ia], _matrix);
        var b = Vector3.Transform(vertices[ib], _matrix);
        var c = Vector3.Transform(vertices[ic], _matrix);
        if (!float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z))
        {
            return false;
        }

        shape = ConvexShape.Triangle(a, b, c);
        return true;
    }
}
