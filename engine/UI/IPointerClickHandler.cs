namespace Engine.UI;

/// <summary>A component told when a pointer goes down and up again on its element.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called after the release, when it happened over the same click handler the press went to.</summary>
    void OnPointerClick(PointerEvent pointer);
}
