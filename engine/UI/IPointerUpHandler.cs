namespace Engine.UI;

/// <summary>A component told when a pointer that went down on its element goes up again, wherever that is.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called once in the frame the pointer goes up or its touch is cancelled; a cancelled touch gets no click after it.</summary>
    void OnPointerUp(PointerEvent pointer);
}
