using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays one animation clip on its object with game time: from the start on <see cref="Play"/>, to the end
/// (or round again for a looping clip), where it holds the last pose and stops.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    /// <summary>The clip it plays; none plays nothing.</summary>
    public AnimationClip? Clip;

    /// <summary>When true the clip starts playing with the component.</summary>
    public bool PlayOnStart;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a clip that does not loop.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised once when a clip that does not loop reaches its end.</summary>
    public Signal Finished { get; } = new();

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    public void Play()
    {
        Time = 0;
        IsPlaying = Clip != null;
        if (Clip != null)
        {
            Clip.Sample(Transform, 0);
        }
    }

    /// <summary>Stops where it is; the object keeps its current pose.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Starts the clip when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <summary>Moves the clip on by the frame's game time and poses the object; raises <see cref="Finished"/> at the end of a clip that does not loop.</summary>
    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip == null)
        {
            return;
        }

        Time += Host.Time.FrameTime;
        float length = Math.Max(Clip.length, 0);
        if (Time >= length)
        {
            if (Clip.loop && length > 0)
            {
                Time %= length;
            }
            else
            {
                Time = length;
                IsPlaying = false;
                Clip.Sample(Transform, Time);
                Finished.Invoke();
                return;
            }
        }

        Clip.Sample(Transform, Time);
    }
}
