namespace Engine.Video;

/// <summary>
/// The frame buffers of every open video, kept between streams: a stream takes its few buffers when its decoder
/// starts and gives them back once it is closed and its reader has stopped, so looping a video or opening the
/// next one reuses them instead of leaving the old ones to the collector. At most <see cref="MaxKeptBytes"/>
/// are kept idle; more are dropped.
/// </summary>
internal static class VideoFramePool
{
    /// <summary>Idle buffers kept at most, in bytes.</summary>
    public const long MaxKeptBytes = 32L << 20;

    private static readonly object Gate = new();
    private static readonly List<byte[]> Idle = new();
    private static long s_kept;

    /// <summary>Bytes held idle now.</summary>
    public static long KeptBytes
    {
        get
        {
            lock (Gate)
            {
                return s_kept;
            }
        }
    }

    /// <summary>An idle buffer of exactly <paramref name="bytes"/> bytes, or a new one when none is idle.</summary>
    public static byte[] Rent(int bytes)
    {
        lock (Gate)
        {
            for (int i = Idle.Count - 1; i >= 0; i--)
            {
                var buffer = Idle[i];
                if (buffer.Length == bytes)
                {
                    Idle[i] = Idle[^1];
                    Idle.RemoveAt(Idle.Count - 1);
                    s_kept -= bytes;
                    return buffer;
                }
            }
        }

        return new byte[bytes];
    }

    /// <summary>Takes a buffer back to lend again; dropped when the pool already holds its fill.</summary>
    public static void Return(byte[] buffer)
    {
        lock (Gate)
        {
            if (s_kept + buffer.Length <= MaxKeptBytes)
            {
                Idle.Add(buffer);
                s_kept += buffer.Length;
            }
        }
    }
}
