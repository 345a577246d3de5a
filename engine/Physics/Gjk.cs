using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Overlap test of two convex shapes: searches the shapes' difference for the origin with a simplex of up to
/// four points. Touching counts as overlapping.
/// </summary>
internal static class Gjk
{
    private const int MaxIterations = 64;

    public static bool Intersects(in ConvexShape a, in ConvexShape b)
    {
        var d = b.Centre - a.Centre;
        if (d.LengthSquared() < 1e-20f)
        {
            // Centres coincide: the origin is in the difference.
            return true;
        }

        Span<Vector3> simplex = stackalloc Vector3[4];
        simplex[0] = Support(a, b, d);
        int count = 1;
        d = -simplex[0];

        for (int i = 0; i < MaxIterations; i++)
        {
            if (d.LengthSquared() < 1e-24f)
            {
                return true;
            }

            var p = Support(a, b, d);
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                return false;
            }

            if (Vector3.Dot(p, d) < 0)
            {
                // The farthest point along d does not reach the origin: a separating plane exists.
                return false;
            }

            simplex[count++] = p;
            if (Next(simplex, ref count, ref d))
            {
                return true;
            }
        }

        // Curved shapes that just touch can creep forever; call it apart.
        return false;
    }

    private static Vector3 Support(in ConvexShape a, in ConvexShape b, Vector3 d) => a.Support(d) - b.Support(-d);

    /// <summary>Keeps the part of the simplex nearest the origin and picks the next direction; true when it holds the origin.</summary>
    private static bool Next(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        switch (count)
        {
            case 2:
                return Line(s, ref count, ref d);
            case 3:
                return Triangle(s, ref count, ref d);
            default:
                return Tetrahedron(s, ref count, ref d);
        }
    }

    // The newest point is always last: s[count - 1].
    private static bool Line(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        var a = s[1];
        var b = s[0];
        var ab = b - a;
        var ao = -a;
        if (Vector3.Dot(ab, ao) > 0)
        {
            d = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            if (d.LengthSquared() < 1e-24f * MathF.Max(1f, ab.LengthSquared() * ao.LengthSquared()))
            {
                // The origin lies on the segment.
                return true;
            }
        }
        else
        {
            s[0] = a;
            count = 1;
            d = ao;
        }

        return false;
    }

    private static bool Triangle(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        var a = s[2];
        var b = s[1];
        var c = s[0];
        var ab = b - a;
        var ac = c - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);

        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0)
        {
            if (Vector3.Dot(ac, ao) > 0)
            {
                s[0] = c;
                s[1] = a;
                count = 2;
                d = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return d.LengthSquared() < 1e-30f;
            }

            s[0] = b;
            s[1] = a;
            count = 2;
            return Line(s, ref count, ref d);
        }

        if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0)
        {
            s[0] = b;
            s[1] = a;
            count = 2;
            return Line(s, ref count, ref d);
        }

        float side = Vector3.Dot(abc, ao);
        if (MathF.Abs(side) < 1e-12f * MathF.Max(1f, abc.Length()))
        {
            // The origin lies in the triangle.
            return true;
        }

        if (side > 0)
        {
            d = abc;
        }
        else
        {
            // Keep the winding so that abc faces the origin.
            s[0] = b;
            s[1] = c;
            d = -abc;
        }

        return false;
    }

    private static bool Tetrahedron(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        var a = s[3];
        var b = s[2];
        var c = s[1];
        var e = s[0];
        var ao = -a;
        var abc = Vector3.Cross(b - a, c - a);
        float volume = Vector3.Dot(abc, e - a);
        if (MathF.Abs(volume) < 1e-12f * MathF.Max(1f, abc.LengthSquared()))
        {
            // Flat: the new point added nothing; go on from the triangle it makes with the two before it.
            s[0] = c;
            s[1] = b;
            s[2] = a;
            count = 3;
            return Triangle(s, ref count, ref d);
        }

        var ace = Vector3.Cross(c - a, e - a);
        var aeb = Vector3.Cross(e - a, b - a);

        // Each face normal is turned away from the fourth point before the test.
        if (Vector3.Dot(abc, e - a) > 0)
        {
            abc = -abc;
        }

        if (Vector3.Dot(ace, b - a) > 0)
        {
            ace = -ace;
        }

        if (Vector3.Dot(aeb, c - a) > 0)
        {
            aeb = -aeb;
        }

        if (Vector3.Dot(abc, ao) > 0)
        {
            s[0] = c;
            s[1] = b;
            s[2] = a;
            count = 3;
            return Triangle(s, ref count, ref d);
        }

        if (Vector3.Dot(ace, ao) > 0)
        {
            s[0] = e;
            s[1] = c;
            s[2] = a;
            count = 3;
            return Triangle(s, ref count, ref d);
        }

        if (Vector3.Dot(aeb, ao) > 0)
        {
            s[0] = b;
            s[1] = e;
            s[2] = a;
            count = 3;
            return Triangle(s, ref count, ref d);
        }

        return true;
    }
}
