namespace Engine.Input;

/// <summary>The hand of an XR controller.</summary>
public enum XRHand
{
    /// <summary>The controller held in the left hand.</summary>
    Left,
    /// <summary>The controller held in the right hand.</summary>
    Right,
}
