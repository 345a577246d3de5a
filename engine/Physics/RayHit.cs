using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Where a ray met a collider. The default value is the empty hit: no collider, point and normal (0, 0, 0).
/// The object and transform are those of the collider, read when asked, so a hit kept past the collider's
/// destruction reads as no object.
/// </summary>
public struct RayHit
{
    /// <summary>The world point on the collider's surface.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the point, length 1, pointing out of the surface towards the ray's origin side.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance;

    /// <summary>The triangle of a mesh collider that was hit; -1 for other shapes.</summary>
    public int TriangleIndex;

    private Collider? _collider;

    internal RayHit(Vector3 point, Vector3 normal, float distance, Collider collider, int triangle)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        TriangleIndex = triangle;
        _collider = collider;
    }

    /// <summary>The collider hit; null for the empty hit (or once the collider is destroyed).</summary>
    public Collider? Collider
    {
        readonly get => _collider.OrNull();
        set => _collider = value;
    }

    /// <summary>The object of the collider hit.</summary>
    public readonly SceneObject? SceneObject => _collider.IsAlive() ? _collider!._owner : null;

    /// <summary>The transform of the object hit.</summary>
    public readonly Transform? Transform => _collider.IsAlive() && _collider!._owner is not null ? _collider._owner.Transform : null;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public readonly RigidBody? RigidBody => _collider.IsAlive() ? _collider!.AttachedRigidBody : null;

    /// <summary>The collider, point, normal and distance of the hit, or "no hit" when its collider is gone.</summary>
    public override readonly string ToString() =>
        _collider.IsAlive() ? $"hit {_collider!.Name} at {Point}, normal {Normal}, distance {Distance}" : "no hit";
}
