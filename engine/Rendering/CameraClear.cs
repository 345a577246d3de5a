namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>The sky: a vertical gradient derived from the background colour.</summary>
    Sky,

    /// <summary>The background colour.</summary>
    SolidColor,

    /// <summary>Only the depth, so the camera draws over what earlier cameras drew.</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
