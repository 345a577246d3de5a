namespace Engine.Input;

/// <summary>The hand of an XR controller.</summary>
public enum XRHand
{
    Left,
    Right,
}
