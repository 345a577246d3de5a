using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Desktop.Rendering;

/// <summary>
/// A camera's clear, and its sky: a gradient from a darker top to a paler horizon, drawn after the opaque
/// geometry where the depth function allows it (so covered pixels cost nothing), else as the background.
/// </summary>
internal static class SkyPass
{
    // On the far plane: with "less or equal" only the pixels left at the cleared depth take the sky.
    private const float SkyDepthLast = 1f;

    /// <summary>Clears the view as its camera says.</summary>
    public static void Clear(Camera camera)
    {
        var bg = camera.BackgroundColor;
        switch (camera.ClearFlags)
        {
            case CameraClear.SolidColor:
                Rlgl.ClearColor(EngineColor.ToByte(bg.R), EngineColor.ToByte(bg.G), EngineColor.ToByte(bg.B), EngineColor.ToByte(bg.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.Sky:
                Rlgl.ClearColor(EngineColor.ToByte(bg.R), EngineColor.ToByte(bg.G), EngineColor.ToByte(bg.B), 255);
                Rlgl.ClearScreenBuffers();
                if (!DepthFunction.Available)
                {
                    Draw(bg, 0);
                }

                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask, so this clears the depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>After the opaque geometry: the sky on the pixels nothing covered, then the view's camera back on the stack.</summary>
    public static void DrawBehind(in RenderView view, RenderStats stats)
    {
        if (view.Camera.ClearFlags != CameraClear.Sky || !DepthFunction.Available)
        {
            return;
        }

        stats.BeginRaylib();
        DepthFunction.LessOrEqualOn();
        Draw(view.Camera.BackgroundColor, SkyDepthLast);
        DepthFunction.LessOn();
        view.LoadCamera();
        stats.EndRaylib();
    }

    // The batch is drawn with raylib's current modelview and projection, whatever was pushed: both are set to
    // identity here, so the quad's corners are the view's corners. The caller puts its view back.
    private static void Draw(EngineColor background, float depth)
    {
        var top = Space.ToRaylib(EngineColor.Lerp(background, EngineColor.Black, 0.15f).WithAlpha(1));
        var horizon = Space.ToRaylib(EngineColor.Lerp(background, EngineColor.White, 0.45f).WithAlpha(1));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.DisableDepthMask();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, 1, depth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1, -1, depth);
        Rlgl.Vertex3f(1, -1, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1, 1, depth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
