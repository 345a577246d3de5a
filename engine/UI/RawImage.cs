using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture drawn as it is into a rectangle (photos, previews, camera pictures).</summary>
public sealed class RawImage : Visual
{
    /// <summary>The texture shown; none draws a plain rectangle of the colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0 to 1, origin lower-left).</summary>
    public RectArea UVRect { get; set; } = new(0, 0, 1, 1);
}
