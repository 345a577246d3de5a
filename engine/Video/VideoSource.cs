namespace Engine.Video;

/// <summary>Where a video player takes its video from.</summary>
public enum VideoSource
{
    /// <summary>The clip file named by the player's clip path.</summary>
    VideoClip = 0,

    /// <summary>The address in the player's url: a file path, a file:// address or an http(s) address.</summary>
    Url = 1,
}
