using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A capsule: a segment along one local axis with a radius, so a tube closed by two half spheres. Its height
/// (end to end, half spheres included) scales with the object's scale along the axis, its radius with the
/// largest scale across it; a height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    [NonCopied]
    private Vector3 _a;

    [NonCopied]
    private Vector3 _b;

    [NonCopied]
    private float _worldRadius;

    /// <summary>The middle of the capsule in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in the object's own space; a negative value counts as its magnitude, zero is never hit.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Length end to end, half spheres included, in the object's own space; a negative value counts as its magnitude.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule's length runs along; Y (upright) by default.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    private protected override bool BuildShape(Transform transform, out Bounds bounds)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var axis = _direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = _direction switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
        float across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };

        _worldRadius = MathF.Abs(_radius) * across;
        float half = MathF.Max(0, (MathF.Abs(_height) * along * 0.5f) - _worldRadius);
        var centre = transform.TransformPoint(_center);
        var worldAxis = ShapeMath.SafeNormalize(transform.TransformDirection(axis), Vector3.UnitY);
        _a = centre + (worldAxis * half);
        _b = centre - (worldAxis * half);
        bounds = Bounds.FromMinMax(Vector3.Min(_a, _b) - new Vector3(_worldRadius), Vector3.Max(_a, _b) + new Vector3(_worldRadius));
        return _worldRadius > 0 && float.IsFinite(_worldRadius + half);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        normal = default;
        distance = 0;
        float r = _worldRadius;
        if (Vector3.DistanceSquared(origin, ShapeMath.ClosestOnSegment(origin, _a, _b)) < r * r)
        {
            return false;
        }

        // From outside, the first crossing of any part (either end sphere or the tube between them) is the entry.
        float best = float.PositiveInfinity;
        if (ShapeMath.RaySphere(origin, direction, _a, r, out float t))
        {
            best = t;
        }

        if (ShapeMath.RaySphere(origin, direction, _b, r, out t) && t < best)
        {
            best = t;
        }

        var ab = _b - _a;
        float length = ab.Length();
        if (length > 1e-6f)
        {
            var u = ab / length;
            if (ShapeMath.RayTube(origin, direction, _a, u, r, out t) && t < best)
            {
                float along = Vector3.Dot(origin + (direction * t) - _a, u);
                if (along >= 0 && along <= length)
                {
                    best = t;
                }
            }
        }

        if (!(best <= maxDistance))
        {
            return false;
        }

        distance = best;
        var point = origin + (direction * best);
        normal = ShapeMath.SafeNormalize(point - ShapeMath.ClosestOnSegment(point, _a, _b), -direction);
        return true;
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = ConvexShape.Capsule(_a, _b, _worldRadius);
        return true;
    }
}
