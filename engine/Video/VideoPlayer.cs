using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Video;

/// <summary>
/// Plays a video into a texture at the video's own frame rate, with game time. The texture goes on the main
/// texture of the renderer on the same object (a screen), if there is one, once the video has started: until
/// then the screen keeps its own (dark) look. A video that cannot be opened (no file, no decoder, frames too
/// large) is one warning line, and the player stays stopped.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>Whether the video comes from <see cref="clip"/> or from <see cref="url"/>.</summary>
    public VideoSource source;

    /// <summary>Path of the clip file for <see cref="VideoSource.VideoClip"/>; relative paths start at the app's folder.</summary>
    public string clip = "";

    /// <summary>Address for <see cref="VideoSource.Url"/>: a file path, file:// or http(s).</summary>
    public string url = "";

    /// <summary>Starts again from the first frame after the last one instead of stopping.</summary>
    public bool isLooping;

    /// <summary>Starts playing at the start step.</summary>
    public bool playOnAwake;

    [NonCopied]
    private IVideoStream? _stream;

    [NonCopied]
    private double _time;

    [NonCopied]
    private int _shown;

    [NonCopied]
    private string? _openedAddress;

    [NonCopied]
    private bool _shownOn;

    /// <summary>The picture of the current frame; null until a video has been opened.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Frames advance with game time while true.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/>: the video stays open at its frame and <see cref="Play"/> goes on from there.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Frames shown since the last start.</summary>
    public int FramesShown => _shown;

    /// <summary>Raised when a video that does not loop has shown its last frame.</summary>
    public Signal Finished { get; } = new();

    /// <summary>The address the player takes its video from.</summary>
    public string Address => source == VideoSource.Url ? url : clip;

    /// <summary>
    /// Opens <see cref="Address"/> when nothing or another address is open, then plays on from the current frame.
    /// A video that cannot be opened logs one warning and the player stays stopped.
    /// </summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        if (_stream is null || _openedAddress != Address)
        {
            if (!OpenStream())
            {
                return;
            }
        }

        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Holds the current frame while playing; does nothing otherwise.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Stops and goes back to the start; the last picture stays on the screen.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        CloseStream();
    }

    /// <summary>Plays when <see cref="playOnAwake"/> is set.</summary>
    protected internal override void OnStart()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>
    /// Per-frame step: waits (the screen as it was) while the video starts, shows every frame that is due by
    /// now, then loops or stops and raises <see cref="Finished"/> at the end. A video that turns out unplayable
    /// while starting is one warning, and the player stops.
    /// </summary>
    protected internal override void OnFrame()
    {
        if (!IsPlaying || _stream is null)
        {
            return;
        }

        if (_stream.Problem is { } problem)
        {
            Host.Log.Warning($"Video \"{_openedAddress}\" cannot be played: {problem}.");
            Stop();
            return;
        }

        if (!_stream.IsReady)
        {
            return;
        }

        if (!_shownOn)
        {
            ShowOnScreen(_stream);
        }

        _time += Host.Time.FrameTime;
        int due = (int)(_time * _stream.FrameRate) + 1;
        bool got = false;
        while (_shown < due && _stream.TryReadFrame(Texture!.Pixels))
        {
            _shown++;
            got = true;
        }

        if (got)
        {
            Texture!.Apply();
        }

        if (_stream.Ended && _shown < due)
        {
            // A round that showed nothing would only start ffmpeg again and again.
            if (isLooping && _shown > 0)
            {
                if (OpenStream())
                {
                    return;
                }
            }

            Stop();
            Finished.Invoke();
        }
    }

    /// <summary>Closes the video, ending its decoder.</summary>
    protected internal override void OnDestroyed() => CloseStream();

    /// <summary>Closes the video, ending its decoder.</summary>
    protected internal override void OnAppQuit() => CloseStream();

    private bool OpenStream()
    {
        CloseStream();
        string address = Address;
        var stream = VideoDecoding.Of(Host).Decoder.Open(address, out string? problem);
        if (stream is null)
        {
            Host.Log.Warning($"Video \"{address}\" cannot be played: {problem}.");
            return false;
        }

        _stream = stream;
        _openedAddress = address;
        _time = 0;
        _shown = 0;
        _shownOn = false;
        if (stream.IsReady && stream.Problem is null)
        {
            ShowOnScreen(stream);
        }

        return true;
    }

    // Once the size is known: a texture of that size (kept while it fits), put on the screen's material.
    private void ShowOnScreen(IVideoStream stream)
    {
        _shownOn = true;
        if (Texture == null || Texture.Width != stream.Width || Texture.Height != stream.Height)
        {
            Texture = new Texture(stream.Width, stream.Height) { Name = Name + " Video" };
        }

        var renderer = Get<Renderer>();
        if (renderer != null)
        {
            var material = renderer.Material;
            if (material != null)
            {
                // The screen's own colour tints the picture; a playing screen shows it as it is.
                material.MainTexture = Texture;
                material.Color = Color.White;
            }
        }
    }

    private void CloseStream()
    {
        if (_stream is not null)
        {
            _stream.Dispose();
            _stream = null;
        }

        _openedAddress = null;
    }
}
