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
            bounds = default;
            return false;
        }

        _meshVersion = _mesh.Version;
        bounds = _mesh.Bounds.Transformed(_matrix);
        return ShapeMath.Prepare(_matrix, out _inverse, out _normals, out _handedness);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        distance = 0;
        normal = default;
        triangle = -1;
        var mesh = _mesh;
        if (mesh is null)
        {
            return false;
        }

        var o = Vector3.Transform(origin, _inverse);
        var d = Vector3.TransformNormal(direction, _inverse);
        var vertices = mesh.Vertices;
        var indices = mesh.Triangles;
        float best = maxDistance;
        Vector3 bestNormal = default;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                continue;
            }

            var a = vertices[ia];
            var b = vertices[ib];
            var c = vertices[ic];
            var face = Vector3.Cross(b - a, c - a);

            // The front side is the one the world winding faces; a mirroring transform turns it over.
            if (_handedness * Vector3.Dot(face, d) >= 0)
            {
                continue;
            }

            if (ShapeMath.RayTriangle(o, d, a, b, c, out float t) && t <= best)
            {
                best = t;
                bestNormal = face;
                triangle = i / 3;
            }
        }

        if (triangle < 0)
        {
            return false;
        }

        distance = best;
        normal = ShapeMath.SafeNormalize(Vector3.TransformNormal(bestNormal, _normals) * _handedness, -direction);
        return true;
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = default;
        return false;
    }

    internal int TriangleCount => _mesh is null ? 0 : _mesh.Triangles.Length / 3;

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
