using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    /// <summary>Where it is in the world, in metres.</summary>
    public Vector3 Position;

    /// <summary>How fast it moves, in metres per second in world space; gravity changes it as it lives.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived so far.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>A per-particle factor on the size, so a cloud does not look stamped.</summary>
    public float SizeScale;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float Life => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    /// <summary>The colour at this point of its life.</summary>
    public readonly Color ColorOf(ParticleEffect effect) => effect.ColorAt(Life);

    /// <summary>The width of its camera-facing square at this point of its life.</summary>
    public readonly float SizeOf(ParticleEffect effect) => effect.SizeAt(Life) * SizeScale;
}
