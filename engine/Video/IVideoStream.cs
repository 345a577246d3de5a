namespace Engine.Video;

/// <summary>
/// An opened video being decoded: its frame size and rate, and its frames in order. A stream may still be
/// starting when it is handed out (its size found and its decoder started off the frame thread): until
/// <see cref="IsReady"/> it has no frames, and <see cref="Problem"/> tells when it cannot start after all.
/// </summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Frame width in pixels, as the frames are handed out (after any scaling); 0 until ready.</summary>
    int Width { get; }

    /// <summary>Frame height in pixels, as the frames are handed out (after any scaling); 0 until ready.</summary>
    int Height { get; }

    /// <summary>Frames per second.</summary>
    float FrameRate { get; }

    /// <summary>True once every frame has been handed out.</summary>
    bool Ended { get; }

    /// <summary>True once the size and rate are known and frames can come.</summary>
    bool IsReady => true;

    /// <summary>Why the video cannot be played, found while it was starting; null while all is well.</summary>
    string? Problem => null;

    /// <summary>Copies the next decoded frame (RGBA, rows top first) into <paramref name="rgba"/>; false when none is ready yet.</summary>
    bool TryReadFrame(byte[] rgba);
}
