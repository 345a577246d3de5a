using System.Numerics;

namespace Engine;

/// <summary>
/// An axis-aligned box held as centre and size; min = centre - size/2, max = centre + size/2.
/// The default value (centre and size zero) is the empty box. Values are immutable: the growing
/// operations return a new box.
/// </summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    /// <summary>A box around <paramref name="center"/> measuring <paramref name="size"/> along each axis (metres).</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>The box's middle point.</summary>
    public Vector3 Center { get; }

    /// <summary>The full width, height and depth of the box.</summary>
    public Vector3 Size { get; }

    /// <summary>Half the size: the distance from the centre to each face.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box with centre and size zero.</summary>
    public static Bounds Empty => default;

    /// <summary>The box spanning two corners; <paramref name="min"/> must not exceed <paramref name="max"/> on any axis.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>This box grown to contain a point.</summary>
    public Bounds Including(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The smallest box containing this box and another.</summary>
    public Bounds Union(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>This box grown by <paramref name="amount"/> in total along each axis.</summary>
    public Bounds Expanded(float amount) => new(Center, Size + new Vector3(amount));

    /// <summary>True when the point lies inside the box or on its surface.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other)
    {
        var a0 = Min;
        var a1 = Max;
        var b0 = other.Min;
        var b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The world box of this box carried by a row-vector matrix (v' = v * M): the box around its 8 moved corners.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // Arvo's method: the extents along each world axis are the absolute column sums.
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(c, x * 2f);
    }

    /// <summary>
    /// Distance along a ray (unit or not) at which it enters the box, 0 when it starts inside; false when it misses.
    /// </summary>
    public bool IntersectRay(Vector3 origin, Vector3 direction, out float distance)
    {
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        return IntersectRay(origin, inv, float.PositiveInfinity, out distance);
    }

    internal bool IntersectRay(Vector3 origin, Vector3 inverseDirection, float maxDistance, out float distance)
    {
        float enter = 0f;
        float exit = maxDistance;
        var min = Min;
        var max = Max;
        bool hit = Slab(origin.X, inverseDirection.X, min.X, max.X, ref enter, ref exit)
            && Slab(origin.Y, inverseDirection.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(origin.Z, inverseDirection.Z, min.Z, max.Z, ref enter, ref exit);
        distance = enter;
        return hit;
    }

    private static bool Slab(float origin, float inverse, float min, float max, ref float enter, ref float exit)
    {
        float t0 = (min - origin) * inverse;
        float t1 = (max - origin) * inverse;
        if (float.IsNaN(t0) || float.IsNaN(t1))
        {
            // A ray parallel to this slab starting on one of its planes: no limit along it, if it is inside at all.
            return origin >= min && origin <= max;
        }

        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    /// <summary>True when centre and size are exactly the same.</summary>
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    /// <summary>True for another <see cref="Bounds"/> with the same centre and size.</summary>
    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    /// <summary>A hash of centre and size, matching <see cref="Equals(Bounds)"/>.</summary>
    public override int GetHashCode() => HashCode.Combine(Center, Size);

    /// <summary>Exact equality of centre and size.</summary>
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    /// <summary>True when centre or size differ.</summary>
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    /// <summary>Centre and size, for log lines.</summary>
    public override string ToString() => $"Center: {Center}, Size: {Size}";
}
