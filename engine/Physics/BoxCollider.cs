using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A box in the object's own space (centre and size), carried into the world by the object's full transform,
/// so rotated, non-uniformly scaled and even sheared boxes are exact. A box of size zero is never hit.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [NonCopied]
    private Matrix4x4 _matrix;

    [NonCopied]
    private Matrix4x4 _inverse;

    [NonCopied]
    private Matrix4x4 _normals;

    [NonCopied]
    private Vector3 _half;

    /// <summary>The box's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The box's size in the object's own space; negative values count as their magnitude.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override bool BuildShape(Transform transform, out Bounds bounds)
    {
        _matrix = transform.LocalToWorld;
        _half = Vector3.Abs(_size) * 0.5f;
        var local = new Bounds(_center, _half * 2f);
        bounds = local.Transformed(_matrix);
        bool finite = float.IsFinite(_half.X + _half.Y + _half.Z) && float.IsFinite(_center.X + _center.Y + _center.Z);
        return finite && _half != Vector3.Zero && ShapeMath.Prepare(_matrix, out _inverse, out _normals, out _);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        normal = default;
        var o = Vector3.Transform(origin, _inverse);
        var d = Vector3.TransformNormal(direction, _inverse);
        if (!ShapeMath.RayBox(o, d, _center - _half, _center + _half, maxDistance, out distance, out var local))
        {
            return false;
        }

        normal = ShapeMath.SafeNormalize(Vector3.TransformNormal(local, _normals), -direction);
        return true;
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = ConvexShape.Box(_center, _half, _matrix);
        return true;
    }
}
