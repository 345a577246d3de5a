namespace Engine.Video;

/// <summary>Opens video files or addresses for decoding.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding <paramref name="address"/>; null with <paramref name="problem"/> set when it cannot.</summary>
    IVideoStream? Open(string address, out string? problem);
}
