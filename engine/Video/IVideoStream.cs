namespace Engine.Video;

/// <summary>An opened video being decoded: its frame size and rate, and its frames in order.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Frame width in pixels, as the frames are handed out (after any scaling).</summary>
    int Width { get; }

    /// <summary>Frame height in pixels, as the frames are handed out (after any scaling).</summary>
    int Height { get; }

    /// <summary>Frames per second.</summary>
    float FrameRate { get; }

    /// <summary>True once every frame has been handed out.</summary>
    bool Ended { get; }

    /// <summary>Copies the next decoded frame (RGBA, rows top first) into <paramref name="rgba"/>; false when none is ready yet.</summary>
    bool TryReadFrame(byte[] rgba);
}
