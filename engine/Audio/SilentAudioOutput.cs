namespace Engine.Audio;

/// <summary>The audio output without a device: nothing is heard, but what would play is kept so it can be checked.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<AudioClip> _effects = new();

    /// <summary>Always false: there is no device.</summary>
    public bool IsAudible => false;

    /// <summary>The music that would be playing, or null.</summary>
    public AudioClip? Music { get; private set; }

    /// <summary>Effects asked for, oldest first.</summary>
    public IReadOnlyList<AudioClip> Effects => _effects;

    /// <summary>Keeps the clip as <see cref="Music"/>; null is an error.</summary>
    public void PlayMusic(AudioClip clip) => Music = clip ?? throw new ArgumentNullException(nameof(clip));

    /// <summary>Clears <see cref="Music"/>.</summary>
    public void StopMusic() => Music = null;

    /// <summary>Adds the clip to <see cref="Effects"/>, keeping the last 64; null is an error and the volume is ignored.</summary>
    public void PlayEffect(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_effects.Count == 64)
        {
            _effects.RemoveAt(0);
        }

        _effects.Add(clip);
    }
}
