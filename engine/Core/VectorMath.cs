using System.Numerics;

namespace Engine;

/// <summary>Small vector helpers that components share.</summary>
public static class VectorMath
{
    /// <summary>Moves a point towards a goal by at most <paramref name="maxStep"/>, landing on it exactly, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }

        return maxStep <= 0f ? from : from + (delta / distance * maxStep);
    }

    /// <summary>True when two vectors count as equal: the squared length of their difference is below 1e-10.</summary>
    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Interpolates from one angle towards another in degrees along the shorter arc; the factor is clamped to 0..1.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = ((((to - from) % 360f) + 540f) % 360f) - 180f;
        return from + (delta * Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
}
