namespace Engine.Input;

/// <summary>Buttons of a game pad; the four face buttons are named by where they sit.</summary>
public enum PadButton
{
    /// <summary>The lower face button; the app's fire button.</summary>
    FaceDown,
    /// <summary>The right face button.</summary>
    FaceRight,
    /// <summary>The left face button.</summary>
    FaceLeft,
    /// <summary>The upper face button.</summary>
    FaceUp,
    /// <summary>The left shoulder (bumper) button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder (bumper) button.</summary>
    RightShoulder,
    /// <summary>The small left centre button (Back, Select or View); the app reads it as escape.</summary>
    Back,
    /// <summary>The small right centre button (Start or Menu).</summary>
    Start,
    /// <summary>Pressing the left stick in.</summary>
    LeftStick,
    /// <summary>Pressing the right stick in.</summary>
    RightStick,
    /// <summary>Up on the direction pad.</summary>
    DPadUp,
    /// <summary>Down on the direction pad.</summary>
    DPadDown,
    /// <summary>Left on the direction pad.</summary>
    DPadLeft,
    /// <summary>Right on the direction pad.</summary>
    DPadRight,
}
