using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Quads, fans and strips straight into raylib's batch with an explicit depth, in the coordinates of the
/// current matrix. raylib's 2D calls put each draw at a creeping depth of their own, which lifts a world-space
/// canvas off its plane; these keep it exactly at <c>z</c>.
/// </summary>
internal static class QuadBatch
{
    /// <summary>Depth of screen-space drawing inside raylib's 2D projection.</summary>
    public const float ScreenZ = -0.5f;

    /// <summary>A textured rectangle with texture coordinates (u0, v0) at its top-left and (u1, v1) at its bottom-right.</summary>
    public static void QuadUv(uint textureId, float u0, float v0, float u1, float v1, Vector4 dest, Color tint, float z)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(dest.X, dest.Y, z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(dest.X, dest.Y + dest.W, z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(dest.X + dest.Z, dest.Y + dest.W, z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(dest.X + dest.Z, dest.Y, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws what the batch holds now, counted as raylib's time.</summary>
    public static void Flush(RenderStats stats)
    {
        stats.BeginRaylib();
        Rlgl.DrawRenderBatchActive();
        stats.EndRaylib();
    }

    /// <summary>A plain rectangle.</summary>
    public static void Rect(Vector4 dest, Color color, float z) =>
        QuadUv(Rlgl.GetTextureIdDefault(), 0, 0, 1, 1, dest, color, z);

    /// <summary>A textured quad through four corners (bottom-left, top-left, top-right, bottom-right), the whole texture on it.</summary>
    public static void Corners(uint textureId, Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A strip of quads through pairs of points (left edge, right edge), with a colour per pair.</summary>
    public static void Strip(ReadOnlySpan<Vector3> left, ReadOnlySpan<Vector3> right, ReadOnlySpan<Color> colors)
    {
        Rlgl.CheckRenderBatchLimit(left.Length * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i + 1 < left.Length; i++)
        {
            var a = colors[i];
            var b = colors[i + 1];
            Rlgl.Color4ub(a.R, a.G, a.B, a.A);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(left[i].X, left[i].Y, left[i].Z);
            Rlgl.Color4ub(b.R, b.G, b.B, b.A);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(left[i + 1].X, left[i + 1].Y, left[i + 1].Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(right[i + 1].X, right[i + 1].Y, right[i + 1].Z);
            Rlgl.Color4ub(a.R, a.G, a.B, a.A);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(right[i].X, right[i].Y, right[i].Z);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
