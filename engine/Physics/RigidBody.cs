using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Makes an object a moving body. At each physics step a body that is not kinematic moves by its velocity
/// (and falls, when it uses gravity). A body with a capsule or box collider is kept out of static colliders
/// after it moved (at the physics step and again after the per-frame steps): it slides along walls and, when
/// not kinematic, stands on floors and climbs low steps. A kinematic body is otherwise moved only by code.
/// A body on an object or a parent lets the colliders below it report trigger contacts.
/// </summary>
public sealed class RigidBody : Behaviour, Engine.Serialization.IReadChecked
{
    private Vector3 _velocity;

    [NonCopied]
    internal PhysicsWorld? _world;

    [NonCopied]
    internal int _slot = -1;

    /// <summary>World units per second; non-finite values are refused and read as zero.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
    }

    /// <summary>Moved only by code, never by its velocity or gravity.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Whether gravity speeds the body up; off unless asked for, as nothing stops a falling body.</summary>
    public bool UseGravity { get; set; }

    /// <summary>The body's mass, kept with the scene; bodies move by velocity alone, so nothing reads it yet.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Whether static colliders push the body out of them; on unless turned off.</summary>
    public bool KeepOutOfColliders { get; set; } = true;

    [NonCopied]
    internal Vector3 _contactFrom;

    [NonCopied]
    internal bool _contactKnown;

    /// <summary>Joins the physics world of the host.</summary>
    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Host).Register(this);

    /// <summary>Leaves the physics world; the body stops moving until it is enabled again.</summary>
    protected internal sealed override void OnDisabled()
    {
        if (_world is not null)
        {
            _world.Unregister(this);
        }
    }

    /// <summary>A file's velocity goes through the setter's rule (finite, else at rest).</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        Velocity = _velocity;
        return null;
    }
}
