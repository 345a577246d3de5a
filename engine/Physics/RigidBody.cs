using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Makes an object a moving body. At each physics step a body that is not kinematic moves by its velocity
/// (and falls, when it uses gravity); there is no contact response, so bodies pass through colliders and code
/// that needs to stand on a floor places the object itself. A kinematic body is moved only by code.
/// A body on an object or a parent lets the colliders below it report trigger contacts.
/// </summary>
public sealed class RigidBody : Behaviour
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

    public float Mass { get; set; } = 1f;

    /// <summary>Joins the physics world of the host.</summary>
    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Host).Register(this);

    protected internal sealed override void OnDisabled()
    {
        if (_world is not null)
        {
            _world.Unregister(this);
        }
    }
}
