namespace Engine.UI;

/// <summary>A component told when a pointer goes down on its element (or on an element below it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
