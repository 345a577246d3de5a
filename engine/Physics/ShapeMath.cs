using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray and matrix helpers shared by the collider shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// The matrix's inverse and the matrix that carries normals (the inverse transposed); false for a matrix
    /// that flattens space or holds non-finite values.
    /// </summary>
    public static bool Prepare(in Matrix4x4 m, out Matrix4x4 inverse, out Matrix4x4 normals, out float determinantSign)
    {
        normals = default;
        determinantSign = 0;
        float det = m.GetDeterminant();
        if (!float.IsFinite(det) || MathF.Abs(det) < 1e-18f || !Matrix4x4.Invert(m, out inverse))
        {
            inverse = default;
            return false;
        }

        normals = Matrix4x4.Transpose(inverse);
        determinantSign = MathF.Sign(det);
        return true;
    }

    /// <summary>
    /// A box hit in the box's own space: the entry distance and the face crossed. Distances along the local
    /// ray equal world distances, as the local direction is the world one carried by the same matrix.
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance, out float distance, out Vector3 localNormal)
    {
        distance = 0;
        localNormal = default;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(direction, i), lo = Get(min, i), hi = Get(max, i);
            if (MathF.Abs(d) < 1e-30f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            // Entering through the low face when heading up the axis, the high face when heading down.
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            float faceSign = d > 0 ? -1f : 1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            if (t0 > enter)
            {
                enter = t0;
                axis = i;
                sign = faceSign;
            }

            if (t1 < exit)
            {
                exit = t1;
            }
        }

        // Starting inside (enter < 0) is not a hit: rays only report surfaces they come in through.
        if (axis < 0 || enter > exit || enter < 0 || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        localNormal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    /// <summary>Entry distance into a sphere from outside; false when the ray starts inside or misses.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float distance)
    {
        distance = 0;
        var m = origin - centre;
        float c = Vector3.Dot(m, m) - (radius * radius);
        if (c < 0)
        {
            return false;
        }

        float b = Vector3.Dot(m, direction);
        if (b > 0)
        {
            return false;
        }

        float disc = (b * b) - c;
        if (disc < 0)
        {
            return false;
        }

        distance = MathF.Max(0, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Entry distance into an endless tube around the line through a along the unit axis u.</summary>
    public static bool RayTube(Vector3 origin, Vector3 direction, Vector3 a, Vector3 u, float radius, out float distance)
    {
        distance = 0;
        var oa = origin - a;
        var dPerp = direction - (u * Vector3.Dot(direction, u));
        var oPerp = oa - (u * Vector3.Dot(oa, u));
        float qa = Vector3.Dot(dPerp, dPerp);
        if (qa < 1e-12f)
        {
            return false;
        }

        float qb = Vector3.Dot(oPerp, dPerp);
        float qc = Vector3.Dot(oPerp, oPerp) - (radius * radius);
        float disc = (qb * qb) - (qa * qc);
        if (disc < 0)
        {
            return false;
        }

        distance = (-qb - MathF.Sqrt(disc)) / qa;
        return distance >= 0;
    }

    /// <summary>Distance along the ray to a triangle, with its barycentric check; either side.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance) =>
        RayTriangleEdges(origin, direction, a, b - a, c - a, out distance);

    /// <summary>The same test with the triangle given by a corner and its two edges from it.</summary>
    public static bool RayTriangleEdges(Vector3 origin, Vector3 direction, Vector3 a, Vector3 e1, Vector3 e2, out float distance)
    {
        distance = 0;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        float scale = e1.LengthSquared() * e2.LengthSquared();
        if (!(MathF.Abs(det) > 1e-12f * MathF.Sqrt(scale)) || scale < 1e-30f)
        {
            return false;
        }

        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return false;
        }

        distance = Vector3.Dot(e2, q) * inv;
        return distance >= 0 && float.IsFinite(distance);
    }

    /// <summary>The point of segment ab nearest p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-20f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + (ab * t);
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-20f && float.IsFinite(length) ? v / length : fallback;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);
}
