namespace Engine.UI;

/// <summary>
/// A button: a click (pointer down and up on it, or <see cref="Click"/>) calls its click listeners.
/// It also tells when it is pressed and released, for buttons that act while held.
/// </summary>
public sealed class Button : Control, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Called on every click, by tap or by <see cref="Click"/>, while the button can be used.</summary>
    public Signal OnClick { get; } = new();

    /// <summary>Called when the pointer goes down on the button.</summary>
    public Signal OnPressed { get; } = new();

    /// <summary>Called when the pointer that pressed the button goes up, wherever it is.</summary>
    public Signal OnReleased { get; } = new();

    /// <summary>True while a pointer holds the button down.</summary>
    [RunTimeState]
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button as a tap on it does: the click listeners run when the button can be used.</summary>
    public bool Click()
    {
        if (!CanInteract)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        if (!CanInteract)
        {
            return;
        }

        IsPressed = true;
        OnPressed.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        OnReleased.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    /// <summary>
    /// Drops a press in progress without calling <see cref="OnReleased"/>: a button switched off mid-press tells
    /// nobody, as its listeners may be going away with it.
    /// </summary>
    protected internal override void OnDisabled() => IsPressed = false;
}
