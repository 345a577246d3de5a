using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Lines up the active children that have rectangles, in sibling order: left to right or top to bottom,
/// inside the padding, with spacing between them, each keeping its own size. The children's anchors are
/// set to the group's top-left corner. Layout runs when a canvas lays itself out.
/// </summary>
public sealed class LayoutGroup : UIElement
{
    /// <inheritdoc/>
    internal override bool ShapesLayout => true;

    /// <summary>Whether children run left to right or top to bottom; top to bottom by default.</summary>
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;

    /// <summary>Registers the group with its host's UI, so a layout pass arranges it.</summary>
    protected internal override void OnEnabled() => UISystem.Of(Host).Register(this);

    /// <summary>Takes the group out of its host's UI; the children keep where they were last put.</summary>
    protected internal override void OnDisabled() => UISystem.Of(Host).Unregister(this);

    private (LayoutDirection, float, float, float, float, float, LayoutAlignment) Settings() =>
        (Direction, Spacing, PaddingLeft, PaddingRight, PaddingTop, PaddingBottom, Alignment);

    /// <summary>Space between two children.</summary>
    public float Spacing { get; set; }

    /// <summary>Space kept free inside the group's left edge.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Space kept free inside the group's right edge.</summary>
    public float PaddingRight { get; set; }

    /// <summary>Space kept free inside the group's top edge.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Space kept free inside the group's bottom edge.</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Where children sit across the direction.</summary>
    public LayoutAlignment Alignment { get; set; } = LayoutAlignment.Start;

    // The settings of the last arrangement; none until the group is first arranged.
    [NonCopied]
    private (LayoutDirection, float, float, float, float, float, LayoutAlignment)? _arranged;

    /// <summary>True while the settings are those of the last arrangement.</summary>
    internal bool IsArranged => _arranged is { } last && last.Equals(Settings());

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        _arranged = Settings();
        var area = Rectangle.Area;
        float left = area.X + PaddingLeft;
        float top = area.Y + area.Height - PaddingTop;
        float innerWidth = area.Width - PaddingLeft - PaddingRight;
        float innerHeight = area.Height - PaddingTop - PaddingBottom;
        var corner = new Vector2(area.X, area.Y + area.Height);
        float cursor = 0;
        bool first = true;

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rect = child.Get<Rectangle>();
            if (rect is null)
            {
                continue;
            }

            if (!first)
            {
                cursor += Spacing;
            }

            first = false;
            var size = rect.Size;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(0, 1);
            rect.SizeOffset = size;

            // The child's lower-left corner, in the group's units.
            Vector2 low;
            if (Direction == LayoutDirection.Horizontal)
            {
                float y = Alignment switch
                {
                    LayoutAlignment.Start => top - size.Y,
                    LayoutAlignment.Middle => top - (innerHeight * 0.5f) - (size.Y * 0.5f),
                    _ => top - innerHeight,
                };
                low = new Vector2(left + cursor, y);
                cursor += size.X;
            }
            else
            {
                float x = Alignment switch
                {
                    LayoutAlignment.Start => left,
                    LayoutAlignment.Middle => left + (innerWidth * 0.5f) - (size.X * 0.5f),
                    _ => left + innerWidth - size.X,
                };
                low = new Vector2(x, top - cursor - size.Y);
                cursor += size.Y;
            }

            rect.AnchoredPosition = low + (rect.Pivot * size) - corner;
        }
    }
}
