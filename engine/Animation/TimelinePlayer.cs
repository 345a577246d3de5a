using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays a timeline of a given length: its current time runs with game time while playing, and stops (or
/// wraps) at the end. Scenes read <see cref="Time"/> to know where an intro stands.
/// </summary>
public sealed class TimelinePlayer : Behaviour, Engine.Serialization.IReadChecked
{
    private double _time;

    /// <summary>Length in seconds.</summary>
    public double Duration { get; set; } = 1;

    /// <summary>Starts playing at the start step.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Wraps round to the start at the end instead of stopping there.</summary>
    public bool Loop { get; set; }

    /// <summary>Where the timeline stands, 0 to <see cref="Duration"/>.</summary>
    public double Time
    {
        get => _time;
        set => _time = double.IsFinite(value) ? Math.Clamp(value, 0, Math.Max(0, Duration)) : 0;
    }

    /// <summary>True while the time runs.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised once when a non-looping timeline reaches its end.</summary>
    public Signal Finished { get; } = new();

    /// <summary>Runs the time on from where it stands; a timeline that has played to its end starts over.</summary>
    public void Play()
    {
        if (!Loop && _time >= Duration)
        {
            // Otherwise the next frame would end it again at once and raise Finished a second time.
            _time = 0;
        }

        IsPlaying = true;
    }

    /// <summary>Holds the time where it stands.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _time = 0;
    }

    /// <summary>Starts playing when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <summary>Moves the time on by the frame's game time; at the end it wraps when looping, otherwise stops and raises <see cref="Finished"/>.</summary>
    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        _time += Host.Time.FrameTime;
        if (_time < Duration)
        {
            return;
        }

        if (Loop && Duration > 0)
        {
            _time %= Duration;
            return;
        }

        _time = Duration;
        IsPlaying = false;
        Finished.Invoke();
    }

    /// <summary>A file's time must be a finite time from 0; the clamp to the length waits for the timeline.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        _time = double.IsFinite(_time) ? Math.Max(0, _time) : 0;
        return null;
    }
}
