namespace Engine.UI;

/// <summary>A UI element the user works: a button, a toggle, a text field.</summary>
public abstract class Control : UIElement
{
    /// <summary>Whether the control reacts; groups above it can switch it off too.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when the control is enabled, active, interactable and not switched off by a group.</summary>
    public bool CanInteract => IsActiveAndEnabled && Interactable && GroupsAllowInteraction;
}
