using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Drawing in window pixels (y down) with our own projection: after a switch to full screen (seen under Xvfb)
/// raylib's 2D set-up and rlgl's framebuffer size can still describe the old window, while the render size is right.
/// </summary>
internal static unsafe class WindowPixels
{
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // raylib's own 2D projection: x right, y down, depth 0 to 1.
        var ortho = new Matrix4x4(
            2f / w, 0, 0, 0,
            0, -2f / h, 0, 0,
            0, 0, -2f, 0,
            -1, 1, -1, 1);
        Rlgl.MultMatrixf((float*)&ortho);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
