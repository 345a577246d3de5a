namespace Engine.UI;

/// <summary>A component told, every frame the pointer moves while pressed, about a drag that began on its element.</summary>
public interface IPointerDragHandler
{
    void OnDrag(PointerEvent pointer);
}
