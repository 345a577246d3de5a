using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A pointer as the event system sees it: the mouse (id -1) or one finger (its touch id).
/// Positions are screen pixels, origin lower-left, y up.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer id of the mouse; fingers use their touch ids.</summary>
    public const int MouseId = -1;

    /// <summary>Which pointer: <see cref="MouseId"/> for the mouse, otherwise the finger's touch id.</summary>
    public int PointerId { get; internal set; } = MouseId;

    /// <summary>Where the pointer is now, in screen pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Motion since the last notification.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera of the canvas the press hit; null on screen canvases.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The element the press hit.</summary>
    public UIElement? PressedElement { get; internal set; }

    /// <summary>The element under the pointer now, if any.</summary>
    public UIElement? CurrentElement { get; internal set; }

    /// <summary>True from the press until the release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>A mouse pointer at the origin.</summary>
    public PointerEvent()
    {
    }

    /// <summary>A mouse pointer at <paramref name="position"/>, in screen pixels, for casting against the UI.</summary>
    public PointerEvent(Vector2 position) => Position = position;
}
