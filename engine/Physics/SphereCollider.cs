using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A sphere around a point in the object's own space. It stays round in the world: its radius grows with the
/// largest of the object's scale factors. A radius of zero is never hit.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [NonCopied]
    private Vector3 _worldCenter;

    [NonCopied]
    private float _worldRadius;

    /// <summary>The sphere's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in the object's own space; a negative value counts as its magnitude.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override bool BuildShape(Transform transform, out Bounds bounds)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        _worldCenter = transform.TransformPoint(_center);
        _worldRadius = MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        bounds = new Bounds(_worldCenter, new Vector3(_worldRadius * 2f));
        return _worldRadius > 0 && float.IsFinite(_worldRadius);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        normal = default;
        if (!ShapeMath.RaySphere(origin, direction, _worldCenter, _worldRadius, out distance) || distance > maxDistance)
        {
            return false;
        }

        normal = ShapeMath.SafeNormalize(origin + (direction * distance) - _worldCenter, -direction);
        return true;
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = ConvexShape.Sphere(_worldCenter, _worldRadius);
        return true;
    }
}
