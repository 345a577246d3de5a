namespace Engine.UI;

/// <summary>How a layout group lines up its children.</summary>
public enum LayoutDirection
{
    /// <summary>Left to right, in sibling order.</summary>
    Horizontal,

    /// <summary>Top to bottom, in sibling order.</summary>
    Vertical,
}
