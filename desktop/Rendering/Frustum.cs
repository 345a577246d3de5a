using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>The six planes of a camera's view in engine world space, to skip what it cannot see.</summary>
internal struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a row-vector world-to-clip matrix whose depth runs from 0 (near) to w (far).</summary>
    public static Frustum FromWorldToClip(Matrix4x4 m) => new()
    {
        _left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
        _right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
        _bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
        _top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
        _near = Make(m.M13, m.M23, m.M33, m.M43),
        _far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
    };

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool MayContain(in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e)
            && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(in Plane p, Vector3 c, Vector3 e) =>
        Vector3.Dot(p.Normal, c) + p.D + Vector3.Dot(e, Vector3.Abs(p.Normal)) >= 0;

    private static Plane Make(float a, float b, float c, float d) => new(a, b, c, d);
}
