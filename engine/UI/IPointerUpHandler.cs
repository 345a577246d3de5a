namespace Engine.UI;

/// <summary>A component told when a pointer that went down on its element goes up again, wherever that is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
