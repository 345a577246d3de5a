namespace Engine.UI;

/// <summary>A component told, every frame the pointer moves while pressed, about a drag that began on its element.</summary>
public interface IPointerDragHandler
{
    /// <summary>Called each frame the pressed pointer moves, with its new position and <see cref="PointerEvent.Delta"/> since the last notification.</summary>
    void OnDrag(PointerEvent pointer);
}
