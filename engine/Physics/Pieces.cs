using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Cuts the box of a long or slanted shape into the boxes of its pieces, so a tree built over them holds each
/// part of the shape close instead of one box around all of it (a diagonal pipe, a long sliver triangle). The
/// shape's box is cut into a grid of cells no longer than a limit (as far as the number of pieces allows); each
/// piece is the box of the part of the shape inside one cell, grown by a hair so the pieces together always hold
/// the whole shape. Cells the shape does not pass through give no piece.
/// </summary>
internal static class Pieces
{
    /// <summary>The most pieces one shape is cut into.</summary>
    public const int MaxPerShape = 16;

    private const float Slack = 1e-5f;

    /// <summary>Whether a box is long enough against the limit to be worth cutting.</summary>
    public static bool WorthCutting(in Vector3 min, in Vector3 max, float limit)
    {
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > limit;
    }

    /// <summary>
    /// Pieces of a shape made of a segment swept by a box of half size <paramref name="cross"/> (a box along its
    /// longest axis, a capsule), inside its box [min, max]. Returns how many were written (at least one).
    /// </summary>
    public static int OfSegment(Vector3 p0, Vector3 p1, Vector3 cross, Vector3 min, Vector3 max, float limit, Span<Vector3> mins, Span<Vector3> maxs)
    {
        Cells(max - min, limit, mins.Length, out int nx, out int ny, out int nz);
        int count = 0;
        var d = p1 - p0;
        for (int ix = 0; ix < nx; ix++)
        {
            for (int iy = 0; iy < ny; iy++)
            {
                for (int iz = 0; iz < nz; iz++)
                {
                    Cell(min, max, nx, ny, nz, ix, iy, iz, out var cmin, out var cmax);
                    var reach = cross + Margin(cmin, cmax);
                    if (!Clip(p0, d, cmin - reach, cmax + reach, out float t0, out float t1))
                    {
                        continue;
                    }

                    var a = p0 + (d * t0);
                    var b = p0 + (d * t1);
                    var lo = Vector3.Max(Vector3.Min(a, b) - reach, cmin);
                    var hi = Vector3.Min(Vector3.Max(a, b) + reach, cmax);
                    if (lo.X <= hi.X && lo.Y <= hi.Y && lo.Z <= hi.Z)
                    {
                        mins[count] = lo;
                        maxs[count] = hi;
                        count++;
                    }
                }
            }
        }

        return Whole(count, min, max, mins, maxs);
    }

    /// <summary>Pieces of a triangle inside its box [min, max]: the boxes of the triangle clipped to each cell.</summary>
    public static int OfTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 min, Vector3 max, float limit, Span<Vector3> mins, Span<Vector3> maxs)
    {
        Cells(max - min, limit, mins.Length, out int nx, out int ny, out int nz);
        Span<Vector3> polygon = stackalloc Vector3[16];
        Span<Vector3> scratch = stackalloc Vector3[16];
        int count = 0;
        for (int ix = 0; ix < nx; ix++)
        {
            for (int iy = 0; iy < ny; iy++)
            {
                for (int iz = 0; iz < nz; iz++)
                {
                    Cell(min, max, nx, ny, nz, ix, iy, iz, out var cmin, out var cmax);
                    var margin = Margin(cmin, cmax);
                    var lo = cmin - margin;
                    var hi = cmax + margin;
                    polygon[0] = a;
                    polygon[1] = b;
                    polygon[2] = c;
                    int n = 3;
                    for (int plane = 0; plane < 6 && n > 0; plane++)
                    {
                        n = ClipPolygon(polygon[..n], scratch, plane % 3, plane < 3 ? Get(lo, plane) : Get(hi, plane - 3), plane < 3);
                        scratch[..n].CopyTo(polygon);
                    }

                    if (n == 0)
                    {
                        continue;
                    }

                    var pmin = polygon[0];
                    var pmax = polygon[0];
                    for (int i = 1; i < n; i++)
                    {
                        pmin = Vector3.Min(pmin, polygon[i]);
                        pmax = Vector3.Max(pmax, polygon[i]);
                    }

                    mins[count] = Vector3.Max(pmin - margin, lo);
                    maxs[count] = Vector3.Min(pmax + margin, hi);
                    count++;
                }
            }
        }

        return Whole(count, min, max, mins, maxs);
    }

    // Rounding never loses the shape: with no piece found, the whole box is the one piece.
    private static int Whole(int count, Vector3 min, Vector3 max, Span<Vector3> mins, Span<Vector3> maxs)
    {
        if (count == 0)
        {
            mins[0] = min;
            maxs[0] = max;
            return 1;
        }

        return count;
    }

    private static Vector3 Margin(Vector3 min, Vector3 max) =>
        (Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * Slack) + ((max - min) * Slack) + new Vector3(1e-6f);

    private static void Cells(Vector3 size, float limit, int most, out int nx, out int ny, out int nz)
    {
        most = Math.Min(most, MaxPerShape);
        nx = Count(size.X, limit);
        ny = Count(size.Y, limit);
        nz = Count(size.Z, limit);
        while (nx * ny * nz > most)
        {
            if (nx >= ny && nx >= nz)
            {
                nx = (nx + 1) / 2;
            }
            else if (ny >= nz)
            {
                ny = (ny + 1) / 2;
            }
            else
            {
                nz = (nz + 1) / 2;
            }
        }
    }

    private static int Count(float size, float limit) => size > limit ? (int)MathF.Min(MaxPerShape, MathF.Ceiling(size / limit)) : 1;

    private static void Cell(Vector3 min, Vector3 max, int nx, int ny, int nz, int ix, int iy, int iz, out Vector3 cmin, out Vector3 cmax)
    {
        cmin = new Vector3(Split(min.X, max.X, ix, nx), Split(min.Y, max.Y, iy, ny), Split(min.Z, max.Z, iz, nz));
        cmax = new Vector3(Split(min.X, max.X, ix + 1, nx), Split(min.Y, max.Y, iy + 1, ny), Split(min.Z, max.Z, iz + 1, nz));
    }

    // Neighbouring cells compute their shared plane the same way, so they meet exactly.
    private static float Split(float lo, float hi, int i, int n) => i == 0 ? lo : i == n ? hi : lo + ((hi - lo) * i / n);

    private static bool Clip(Vector3 p, Vector3 d, Vector3 lo, Vector3 hi, out float t0, out float t1)
    {
        t0 = 0;
        t1 = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Get(p, axis), dir = Get(d, axis), l = Get(lo, axis), h = Get(hi, axis);
            if (MathF.Abs(dir) < 1e-20f)
            {
                if (o < l || o > h)
                {
                    return false;
                }

                continue;
            }

            float ta = (l - o) / dir, tb = (h - o) / dir;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the part of a polygon on one side of an axis plane (above it when <paramref name="keepAbove"/>).</summary>
    private static int ClipPolygon(ReadOnlySpan<Vector3> input, Span<Vector3> output, int axis, float plane, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var cur = input[i];
            var prev = input[(i + input.Length - 1) % input.Length];
            float dc = keepAbove ? Get(cur, axis) - plane : plane - Get(cur, axis);
            float dp = keepAbove ? Get(prev, axis) - plane : plane - Get(prev, axis);
            if ((dc >= 0) != (dp >= 0))
            {
                float t = dp / (dp - dc);
                var at = prev + ((cur - prev) * t);
                output[n++] = Set(at, axis, plane);
            }

            if (dc >= 0)
            {
                output[n++] = cur;
            }
        }

        return n;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);

    private static Vector3 Set(Vector3 v, int i, float value) => i == 0 ? v with { X = value } : i == 1 ? v with { Y = value } : v with { Z = value };
}
