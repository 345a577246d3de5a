namespace Engine.Timing;

/// <summary>
/// Frame time, game time and real time as the host advances them. Game time runs at <see cref="TimeScale"/>;
/// real time does not. The clock reads no wall clock: the host is given each frame's length.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the game clock takes in one step, so a stall does not throw objects across a room.</summary>
    public float MaximumFrameTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Real seconds of the current frame (unscaled).</summary>
    public float RealFrameTime { get; private set; }

    /// <summary>The frame time smoothed over recent frames.</summary>
    public float SmoothFrameTime { get; private set; }

    /// <summary>Game seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Speed of game time; 0 pauses it, 1 is normal.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0;
    }

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0)
        {
            realSeconds = 0;
        }

        FrameCount++;
        RealFrameTime = realSeconds;
        RealTime += realSeconds;
        FrameTime = MathF.Min(realSeconds, MaximumFrameTime) * _timeScale;
        Time += FrameTime;
        SmoothFrameTime = FrameCount == 1 ? FrameTime : SmoothFrameTime + ((FrameTime - SmoothFrameTime) * 0.2f);
    }
}
