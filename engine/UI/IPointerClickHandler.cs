namespace Engine.UI;

/// <summary>A component told when a pointer goes down and up again on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
