namespace Engine.UI;

/// <summary>Where children sit across the direction of a layout group: top or left, middle, bottom or right.</summary>
public enum LayoutAlignment
{
    /// <summary>At the top (horizontal groups) or the left (vertical groups).</summary>
    Start,

    /// <summary>Centred across the direction.</summary>
    Middle,

    /// <summary>At the bottom (horizontal groups) or the right (vertical groups).</summary>
    End,
}
