using Engine.Hosting;

namespace Engine.Video;

/// <summary>The host's video decoder: ffmpeg by default; tests and other platforms may set their own.</summary>
public sealed class VideoDecoding : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.Video;

    private VideoDecoding()
    {
    }

    /// <summary>The decoder every video player of the host opens its videos with; read each time a video is opened.</summary>
    public IVideoDecoder Decoder { get; set; } = new FfmpegVideoDecoder();

    /// <summary>The video decoding of the host, made and registered on first use.</summary>
    public static VideoDecoding Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<VideoDecoding>();
        if (system is null)
        {
            system = new VideoDecoding();
            host.AddSystem(system);
        }

        return system;
    }
}
