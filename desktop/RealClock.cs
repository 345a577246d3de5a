using System.Diagnostics;

namespace Desktop;

/// <summary>The wall clock of the window loop: the real length of each displayed frame, handed to the host.</summary>
public sealed class RealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private TimeSpan _last;

    /// <summary>Seconds since the previous call (or since the clock started).</summary>
    public float Tick()
    {
        var now = _watch.Elapsed;
        float seconds = (float)(now - _last).TotalSeconds;
        _last = now;
        return seconds;
    }

    public TimeSpan Elapsed => _watch.Elapsed;
}
