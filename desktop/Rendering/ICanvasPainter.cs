using System.Numerics;
using Desktop.Window;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Draws the UI for the renderer: world canvases inside a camera's 3D pass, screen canvases over the finished view.</summary>
internal interface ICanvasPainter
{
    /// <summary>Called inside the 3D pass of a camera, with depth testing on; <paramref name="pixelsPerUnit"/> is the view's height in pixels per unit at distance 1.</summary>
    void PaintWorld(Camera camera, Vector3 cameraPosition, float pixelsPerUnitAtOne);

    /// <summary>Called after every camera has drawn to the screen, in window pixels through the letterbox.</summary>
    void PaintScreen(Letterbox letterbox);
}
