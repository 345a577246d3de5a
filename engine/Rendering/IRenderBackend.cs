using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// What draws the scene. The window backend draws every frame at the render step and also on demand;
/// without one, <see cref="HeadlessRenderBackend"/> stands in.
/// </summary>
public interface IRenderBackend : IHostSystem
{
    /// <summary>Its place among the subsystems: drawing after everything else.</summary>
    int IHostSystem.FrameOrder => Engine.Hosting.SystemOrder.Render;

    /// <summary>A paused scene is still drawn.</summary>
    bool IHostSystem.RunsWhilePaused => true;

    /// <summary>Draws one camera now into its target texture (or the screen).</summary>
    void RenderCamera(Camera camera);

    /// <summary>The target's pixels, RGBA, top row first, as last drawn.</summary>
    byte[] ReadPixels(RenderTexture target);
}
