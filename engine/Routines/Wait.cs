using System.Collections.Concurrent;

namespace Engine.Routines;

/// <summary>
/// What a stepwise routine yields. Yielding null waits one frame; yielding another routine (an iterator or a
/// <see cref="Routine"/>) waits until it ends. Waits hold no state of their own, so equal waits are shared:
/// asking for the same number of seconds again returns the same object and allocates nothing.
/// </summary>
public abstract class Wait
{
    // Enough for every duration a place uses; beyond it, odd durations are made fresh each time.
    private const int MaxShared = 1024;

    private static readonly ConcurrentDictionary<(float Seconds, bool RealTime), SecondsWait> Shared = new();
    private static int _sharedCount;

    private protected Wait()
    {
    }

    /// <summary>Resumes after every per-frame, late and render step of this frame.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => SharedSeconds(seconds, realTime: false);

    /// <summary>Resumes once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => SharedSeconds(seconds, realTime: true);

    /// <summary>Resumes in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    private static SecondsWait SharedSeconds(float seconds, bool realTime)
    {
        if (Shared.TryGetValue((seconds, realTime), out var wait))
        {
            return wait;
        }

        wait = new SecondsWait(seconds, realTime);
        if (Volatile.Read(ref _sharedCount) < MaxShared && Shared.TryAdd((seconds, realTime), wait))
        {
            Interlocked.Increment(ref _sharedCount);
        }

        return wait;
    }

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class SecondsWait : Wait
    {
        public SecondsWait(float seconds, bool realTime)
        {
            Duration = seconds;
            RealTime = realTime;
        }

        public float Duration { get; }

        public bool RealTime { get; }
    }

    internal sealed class UntilWait : Wait
    {
        public UntilWait(Func<bool> condition) => Condition = condition;

        public Func<bool> Condition { get; }
    }
}
