using System.Numerics;

namespace Engine;

/// <summary>
/// Euler angles in degrees: z first, then x, then y (q = Y(y) * X(x) * Z(z)).
/// Positive x pitches forward down; read-back angles are in [0, 360).
/// </summary>
public static class Euler
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float DegToRad = MathF.PI / 180f;
    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation for Euler angles in degrees: roll <paramref name="z"/> first, then pitch <paramref name="x"/>, then yaw <paramref name="y"/>.</summary>
    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);

    /// <summary>The Euler angles in degrees of a rotation, each in [0, 360); looking straight up or down puts all turn into yaw and leaves roll 0.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        float sinX = Math.Clamp(-f.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            z = 0;
            y = MathF.Atan2(-r.Z, r.X);
        }

        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return 0;
        }

        float w = degrees % 360f;
        if (w < 0)
        {
            w += 360f;
        }

        // Rounding can land exactly on 360 for tiny negatives.
        return w >= 360f || MathF.Abs(w - 360f) < 1e-4f ? 0 : (MathF.Abs(w) < 1e-4f ? 0 : w);
    }
}
