namespace Engine.UI;

/// <summary>A component told when a pointer goes down on its element (or on an element below it).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the event system's per-frame step in the frame the pointer goes down, while this component can be used.</summary>
    void OnPointerDown(PointerEvent pointer);
}
