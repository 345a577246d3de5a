using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes that physics queries hit and trigger volumes are made of. A collider takes part while it
/// is enabled and its object is active: it joins its host's <see cref="PhysicsWorld"/> when enabled and leaves
/// it when disabled or destroyed. Its world shape follows its object's transform; queries see a moved object
/// after the next physics step or <see cref="PhysicsWorld.SyncTransforms"/> (new and edited colliders at once).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    [NonCopied]
    internal PhysicsWorld? _world;

    [NonCopied]
    internal int _slot = -1;

    [NonCopied]
    internal int _leaf = -1;

    [NonCopied]
    internal int _id;

    [NonCopied]
    internal bool _queued;

    [NonCopied]
    internal bool _valid;

    /// <summary>The last index walk that handed this collider to a visitor; a collider in several pieces is handed over once.</summary>
    [NonCopied]
    internal int _visitMark;

    /// <summary>The build of the index since which this collider has moved (counted once per build).</summary>
    [NonCopied]
    internal int _movedIn = -1;

    [NonCopied]
    internal Bounds _bounds;

    [NonCopied]
    internal long _poseStamp = long.MinValue;

    /// <summary>Listed among the colliders whose contacts are looked at again at the next physics step.</summary>
    [NonCopied]
    internal bool _changed;

    /// <summary>A trigger is a volume that reports what enters it; queries hit it only when asked to.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public RigidBody? AttachedRigidBody => Owner.GetInParents<RigidBody>();

    /// <summary>The box around the shape in world space, from the current pose; size zero at the object's position for a shape that cannot be hit.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return _valid ? _bounds : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>Casts a ray against this collider alone, from its current pose (enabled or not).</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!PhysicsWorld.ValidRay(ray.Origin, ray.Direction, maxDistance))
        {
            return false;
        }

        Refresh();
        return _valid && PhysicsWorld.TryHit(this, ray.Origin, ray.Direction, maxDistance, ref hit);
    }

    /// <summary>Joins the physics world of the host.</summary>
    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Host).Register(this);

    /// <summary>Leaves the physics world; contacts with this collider end at the next physics step.</summary>
    protected internal sealed override void OnDisabled()
    {
        if (_world is not null)
        {
            _world.Unregister(this);
        }
    }

    /// <summary>Subclasses call this when a value that shapes the collider changes.</summary>
    private protected void ShapeChanged()
    {
        if (_world is not null && _slot >= 0)
        {
            _world.Queue(this);
        }
    }

    /// <summary>Recomputes the cached world shape from the current pose and tells the world's index.</summary>
    internal void Refresh()
    {
        _poseStamp = Transform.ChangeStamp;
        var before = _bounds;
        _valid = BuildShape(Transform, out _bounds) && IsFinite(_bounds);
        if (_world is not null && _slot >= 0)
        {
            _world.UpdateLeaf(this, before);
            _world.NoteChanged(this);
        }
    }

    /// <summary>True when the pose or the source data changed since the last <see cref="Refresh"/>.</summary>
    internal virtual bool IsStale => _poseStamp != Transform.ChangeStamp;

    /// <summary>Caches the world shape; false when the shape is degenerate and can never be hit.</summary>
    private protected abstract bool BuildShape(Transform transform, out Bounds bounds);

    /// <summary>The nearest surface the ray enters from outside within <paramref name="maxDistance"/>, from the cached shape.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle);

    /// <summary>The cached shape as one convex piece; false for meshes, which are tested triangle by triangle.</summary>
    internal abstract bool TryGetConvex(out ConvexShape shape);

    private static bool IsFinite(in Bounds b) =>
        float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Center.Z)
        && float.IsFinite(b.Size.X) && float.IsFinite(b.Size.Y) && float.IsFinite(b.Size.Z);
}
