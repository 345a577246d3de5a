using System.Numerics;

namespace Engine.Physics;

/// <summary>A convex world-space shape given by its support point, for overlap tests between colliders.</summary>
internal struct ConvexShape
{
    public ConvexKind Kind;

    /// <summary>Sphere centre, capsule end, triangle corner, or a box's local centre.</summary>
    public Vector3 A;

    /// <summary>Capsule end, triangle corner, or a box's local half size.</summary>
    public Vector3 B;

    /// <summary>Triangle corner.</summary>
    public Vector3 C;

    public float Radius;

    /// <summary>A box's local-to-world matrix (row vectors).</summary>
    public Matrix4x4 Matrix;

    public static ConvexShape Sphere(Vector3 centre, float radius) => new() { Kind = ConvexKind.Sphere, A = centre, Radius = radius };

    public static ConvexShape Capsule(Vector3 a, Vector3 b, float radius) => new() { Kind = ConvexKind.Capsule, A = a, B = b, Radius = radius };

    public static ConvexShape Triangle(Vector3 a, Vector3 b, Vector3 c) => new() { Kind = ConvexKind.Triangle, A = a, B = b, C = c };

    public static ConvexShape Box(Vector3 localCentre, Vector3 halfSize, Matrix4x4 localToWorld) =>
        new() { Kind = ConvexKind.Box, A = localCentre, B = halfSize, Matrix = localToWorld };

    /// <summary>A point inside the shape.</summary>
    public readonly Vector3 Centre => Kind switch
    {
        ConvexKind.Sphere => A,
        ConvexKind.Capsule => (A + B) * 0.5f,
        ConvexKind.Triangle => (A + B + C) / 3f,
        _ => Vector3.Transform(A, Matrix),
    };

    /// <summary>The point of the shape farthest along <paramref name="d"/>.</summary>
    public readonly Vector3 Support(Vector3 d)
    {
        switch (Kind)
        {
            case ConvexKind.Sphere:
                return A + (Unit(d) * Radius);
            case ConvexKind.Capsule:
                return (Vector3.Dot(A, d) >= Vector3.Dot(B, d) ? A : B) + (Unit(d) * Radius);
            case ConvexKind.Triangle:
                {
                    float da = Vector3.Dot(A, d), db = Vector3.Dot(B, d), dc = Vector3.Dot(C, d);
                    return da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
                }

            default:
                {
                    // The direction in the box's own axes: d times the transposed 3 x 3 part.
                    var m = Matrix;
                    var local = new Vector3(
                        (m.M11 * d.X) + (m.M12 * d.Y) + (m.M13 * d.Z),
                        (m.M21 * d.X) + (m.M22 * d.Y) + (m.M23 * d.Z),
                        (m.M31 * d.X) + (m.M32 * d.Y) + (m.M33 * d.Z));
                    var corner = A + new Vector3(
                        local.X >= 0 ? B.X : -B.X,
                        local.Y >= 0 ? B.Y : -B.Y,
                        local.Z >= 0 ? B.Z : -B.Z);
                    return Vector3.Transform(corner, m);
                }
        }
    }

    private static Vector3 Unit(Vector3 d)
    {
        float length = d.Length();
        return length > 1e-30f ? d / length : Vector3.Zero;
    }
}

internal enum ConvexKind
{
    Sphere,
    Capsule,
    Triangle,
    Box,
}
