namespace Engine.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum ImageFill
{
    /// <summary>The whole picture, whatever the fill amount.</summary>
    Whole,

    /// <summary>From the left edge (or the right edge when reversed) across the width.</summary>
    Horizontal,

    /// <summary>A sweep around the centre, starting at the top and going clockwise (or counter-clockwise when reversed).</summary>
    Radial,
}
