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
}
