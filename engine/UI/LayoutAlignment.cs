namespace Engine.UI;

/// <summary>Where children sit across the direction of a layout group: top or left, middle, bottom or right.</summary>
public enum LayoutAlignment
{
    Start,
    Middle,
    End,
}
