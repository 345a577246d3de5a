namespace Engine.Input;

/// <summary>How the mouse cursor is held by the window.</summary>
public enum CursorLockMode
{
    /// <summary>The cursor moves freely.</summary>
    None,

    /// <summary>The cursor is held at the window centre; only motion is reported.</summary>
    Locked,

    /// <summary>The cursor stays inside the window.</summary>
    Confined,
}
