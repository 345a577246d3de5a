namespace Engine.UI;

/// <summary>Where a canvas lives.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole screen, drawn on top of the scene; one unit is one pixel (times the scale factor).</summary>
    Screen,

    /// <summary>A flat panel placed in the scene by its transform, seen through a camera.</summary>
    World,
}
