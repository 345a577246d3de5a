using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Asks the window for a soft dark outline around every mesh of this object and of the objects under it, as
/// in a picture book. Parts too small to carry a line (eyes, buttons) and transparent ones get none.
/// </summary>
public sealed class Outline : Behaviour
{
    /// <summary>The line's colour; a deep warm grey by default, softer than black.</summary>
    public Color Color { get; set; } = new(0.16f, 0.13f, 0.2f);

    /// <summary>How far the line reaches out from each side of a mesh, in world units.</summary>
    public float Width { get; set; } = 0.035f;
}
