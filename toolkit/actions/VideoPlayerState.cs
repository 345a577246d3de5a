/// <summary>What the video action does to its players.</summary>
public enum VideoPlayerState
{
    play = 0,
    pause = 1,
    togglePlay = 2,
    stop = 3,
}
