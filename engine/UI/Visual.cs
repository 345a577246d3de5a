using Engine.Rendering;

namespace Engine.UI;

/// <summary>A UI element that is drawn: it has a colour and can be hit by the pointer.</summary>
public abstract class Visual : UIElement
{
    /// <summary>The element's own colour and opacity, before the groups above apply theirs; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (and the controls around it).</summary>
    public bool PointerTarget { get; set; } = true;

    /// <summary>The colour with the opacity of the groups above multiplied in, as it is drawn.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            return c with { A = c.A * GroupOpacity };
        }
    }
}
