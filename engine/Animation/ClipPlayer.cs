using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays one animation clip on its object with game time: from the start on <see cref="Play"/>, to the end
/// (or round again for a looping clip), where it holds the last pose and stops.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    public AnimationClip? Clip;

    /// <summary>When true the clip starts playing with the component.</summary>
    public bool PlayOnStart;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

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

    public void Stop() => IsPlaying = false;

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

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
