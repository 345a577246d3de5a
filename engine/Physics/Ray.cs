using System.Numerics;

namespace Engine.Physics;

/// <summary>A half-line: an origin and a direction of length 1 (a zero or non-finite direction stays zero).</summary>
public readonly struct Ray
{
    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/>, which is normalised here.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 1e-20f && float.IsFinite(length) ? direction / length : Vector3.Zero;
    }

    /// <summary>Where the ray starts, in world units.</summary>
    public Vector3 Origin { get; }

    /// <summary>The unit direction, or zero when the direction given had no length.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>The origin and direction, for logs.</summary>
    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
