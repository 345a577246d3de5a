using Engine.Hosting;

namespace Engine.Video;

/// <summary>The host's video decoder: ffmpeg by default; tests and other platforms may set their own.</summary>
public sealed class VideoDecoding : IHostSystem
{
    private VideoDecoding()
    {
    }

    public IVideoDecoder Decoder { get; set; } = new FfmpegVideoDecoder();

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
