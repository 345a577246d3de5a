namespace Engine.Input;

/// <summary>
/// A source of input: the window's keyboard, mouse, touch screen and pads, or a scripted device.
/// The input system calls it once per frame, at the input step.
/// </summary>
public interface IInputDevice
{
    /// <summary>Called once per frame at the input step: fill the cleared frame with this frame's input.
    /// The mouse position is kept from the previous frame unless written again.</summary>
    void ReadFrame(InputFrame frame);

    /// <summary>Called at the input step when the app changed the cursor's lock mode or visibility.</summary>
    void ApplyCursor(CursorLockMode lockMode, bool visible);
}
