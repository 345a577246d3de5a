/*
 * Turns each line renderer in view into one strip of quads facing the eye. Draw sizes the three
 * shared arrays with Ensure, has Build fill one entry per point, then hands over only the filled
 * part, since the arrays keep their size and old entries between lines.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Desktop.Rendering;

/// <summary>Line renderers as strips of quads that turn their face to the eye, with widths and colours along them.</summary>
internal sealed class LinePass(RenderStats stats)
{
    private Vector3[] _left = new Vector3[16];
    private Vector3[] _right = new Vector3[16];
    private Raylib_cs.Color[] _colors = new Raylib_cs.Color[16];

    public void Draw(List<LineRenderer> lines, in RenderView view)
    {
        if (lines.Count == 0)
        {
            return;
        }

        // Culling is state of the whole batch, so flushing before and after keeps the change to
        // these strips.
        QuadBatch.Flush(stats);
        Rlgl.DisableBackfaceCulling();
        foreach (var line in lines)
        {
            int n = line.PositionCount;
            if (!view.Shows(line) || n < 2)
            {
                continue;
            }

            // A loop repeats its first point to close: 4 points give 5 entries, indices 0, 1, 2,
            // 3, 0.
            int count = line.Loop ? n + 1 : n;
            Ensure(count);
            Build(line, count, view.Eye);
            stats.CountDraw();
            QuadBatch.Strip(_left.AsSpan(0, count), _right.AsSpan(0, count), _colors.AsSpan(0, count));
        }

        QuadBatch.Flush(stats);
        Rlgl.EnableBackfaceCulling();
    }

    // The strip's two edges and its colours, point by point (raylib space).
    private void Build(LineRenderer line, int count, Vector3 eye)
    {
        int n = line.PositionCount;
        var tint = line.SharedMaterial == null ? EngineColor.White : line.SharedMaterial.Color;
        for (int i = 0; i < count; i++)
        {
            int index = i % n;
            var p = Space.Point(line.GetWorldPosition(index));
            // Clamped neighbours give end points a one-sided direction; inner points use the
            // points on both sides.
            var before = Space.Point(line.GetWorldPosition(Math.Max(0, i - 1) % n));
            var after = Space.Point(line.GetWorldPosition(Math.Min(count - 1, i + 1) % n));
            var tangent = after - before;
            // Coinciding neighbours would normalise to NaN.
            if (tangent.LengthSquared() < 1e-12f)
            {
                tangent = Vector3.UnitX;
            }

            var side = Vector3.Cross(Vector3.Normalize(tangent), eye - p);
            // The cross product vanishes where the line points straight at the eye.
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            // Goes by point index, not length: with 5 entries, widths 1 to 3 give 1.5 at entry 1.
            float t = count == 1 ? 0 : (float)i / (count - 1);
            float width = line.StartWidth + ((line.EndWidth - line.StartWidth) * t);
            _left[i] = p - (side * width * 0.5f);
            _right[i] = p + (side * width * 0.5f);
            var c = EngineColor.Lerp(line.StartColor, line.EndColor, t);
            _colors[i] = Space.ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }
    }

    private void Ensure(int count)
    {
        if (_left.Length < count)
        {
            // Old contents can be dropped because Build rewrites every entry used.
            int size = Math.Max(count, _left.Length * 2);
            _left = new Vector3[size];
            _right = new Vector3[size];
            _colors = new Raylib_cs.Color[size];
        }
    }
}
