namespace Engine.UI;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Upper-left corner.</summary>
    TopLeft,

    /// <summary>Top edge, centred across.</summary>
    Top,

    /// <summary>Upper-right corner.</summary>
    TopRight,

    /// <summary>Left edge, centred up and down.</summary>
    Left,

    /// <summary>Centred in both directions.</summary>
    Center,

    /// <summary>Right edge, centred up and down.</summary>
    Right,

    /// <summary>Lower-left corner.</summary>
    BottomLeft,

    /// <summary>Bottom edge, centred across.</summary>
    Bottom,

    /// <summary>Lower-right corner.</summary>
    BottomRight,
}
