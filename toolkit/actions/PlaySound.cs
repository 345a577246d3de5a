using Engine;
using Engine.Audio;
using Engine.Graphs;
using Engine.Kit;

/// <summary>Plays a short sound (when sound is switched on) and completes at once: a door's creak, a bell.</summary>
[NodeMenu("Actions/Play Sound")]
public sealed class PlaySound : AAction
{
    /// <summary>The sound, by its asset name ("Sounds/Success"); with none the action warns and plays nothing.</summary>
    public AudioClip? clip;

    /// <summary>Loudness from 0 to 1.</summary>
    public float volume = 1f;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        if (clip == null)
        {
            Log.Warning($"Play Sound {ActionGraphValidator.Describe(this)} has no sound to play.");
            return true;
        }

        SoundKit.Of(Engine.Host.Current).Play(clip, Math.Clamp(volume, 0f, 1f));
        return true;
    }
}
