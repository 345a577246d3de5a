using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A pointer as the event system sees it: the mouse (id -1) or one finger (its touch id).
/// Positions are screen pixels, origin lower-left, y up.
/// </summary>
public sealed class PointerEvent
{
    public const int MouseId = -1;

    public int PointerId { get; internal set; } = MouseId;

    public Vector2 Position { get; set; }

    /// <summary>Motion since the last notification.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera of the canvas the press hit; null on screen canvases.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The element the press hit.</summary>
    public UIElement? PressedElement { get; internal set; }

    /// <summary>The element under the pointer now, if any.</summary>
    public UIElement? CurrentElement { get; internal set; }

    public bool IsPressed { get; internal set; }

    public PointerEvent()
    {
    }

    public PointerEvent(Vector2 position) => Position = position;
}
