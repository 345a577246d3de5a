/*
 * Applies one playback command to the video player of each bound scene object and completes within
 * the same call. _RuntimeInit binds the objects that _StartAction walks, so it has to run first.
 */
using Engine.Graphs;
using Engine.Video;

/// <summary>Plays, pauses, switches or stops the video players on its objects, optionally from a new address.</summary>
[NodeMenu("Actions/Play-Pause Video Player")]
public sealed class PlayPauseVideoPlayer : AAction
{
    [Input]
    public string VideoLocalURL = "";

    public VideoPlayerState startState;

    protected override void _RuntimeInit() => InitSceneReferences();

    protected override bool _StartAction()
    {
        // The result is written back to the field, so an address taken from the input becomes the
        // default handed in on the next run.
        VideoLocalURL = GetInputValue(nameof(VideoLocalURL), VideoLocalURL) ?? "";
        foreach (var obj in SceneReferences)
        {
            var player = obj != null ? obj.Get<VideoPlayer>() : null;
            if (player == null)
            {
                continue;
            }

            // With no address the player keeps the source it already has.
            if (!string.IsNullOrEmpty(VideoLocalURL))
            {
                player.source = VideoSource.Url;
                player.url = VideoLocalURL;
            }

            switch (startState)
            {
                case VideoPlayerState.play:
                    player.Play();
                    break;
                case VideoPlayerState.pause:
                    player.Pause();
                    break;
                // Decided per player: if one plays and another is paused, they swap states.
                case VideoPlayerState.togglePlay:
                    if (player.IsPlaying)
                    {
                        player.Pause();
                    }
                    else
                    {
                        player.Play();
                    }

                    break;
                // Any state not listed above stops the player.
                default:
                    player.Stop();
                    break;
            }
        }

        return true;
    }
}
