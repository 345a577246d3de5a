namespace Engine.Hosting;

/// <summary>The visitor mode asked for on the command line; <see cref="Default"/> leaves the choice to the platform.</summary>
public enum LaunchMode
{
    /// <summary>No mode given: the platform picks one.</summary>
    Default,

    /// <summary>"360": full screen, looking around with the pointer.</summary>
    FullScreen360,

    /// <summary>"vr": a phone VR viewer.</summary>
    VR,

    /// <summary>"follow": a camera that follows the visitor's body.</summary>
    FollowCamera,

    /// <summary>"ar": augmented reality.</summary>
    AR,
}
