namespace Engine.Audio;

/// <summary>The audio output without a device: nothing is heard, but what would play is kept so it can be checked.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<AudioClip> _effects = new();

    public bool IsAudible => false;

    public AudioClip? Music { get; private set; }

    /// <summary>Effects asked for, oldest first.</summary>
    public IReadOnlyList<AudioClip> Effects => _effects;

    public void PlayMusic(AudioClip clip) => Music = clip ?? throw new ArgumentNullException(nameof(clip));

    public void StopMusic() => Music = null;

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
