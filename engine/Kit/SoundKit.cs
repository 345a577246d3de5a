using Engine.Audio;
using Engine.Scenes;

namespace Engine.Kit;

/// <summary>
/// The music and sound switches and what they switch: background music and short effects. The switches
/// live in the stored settings under "music_on" and "sound_on" (1 on, 0 off) and are set to 1 when absent
/// as the kit starts. Sound is the master switch: music is heard when both are on, effects when sound is on.
/// One kit per host, kept across scene changes; <see cref="Of"/> finds or makes it.
/// </summary>
public sealed class SoundKit : Behaviour
{
    /// <summary>The stored-settings key of the music switch.</summary>
    public const string MusicKey = "music_on";
    /// <summary>The stored-settings key of the sound switch.</summary>
    public const string SoundKey = "sound_on";

    private IAudioOutput? _output;

    /// <summary>The background music; the kit's own loop unless set.</summary>
    public AudioClip Music { get; set; } = SoundBank.Music;

    /// <summary>Whether music is switched on. A key deleted meanwhile reads as on, as the kit's next start will store it so.</summary>
    public bool MusicOn
    {
        get => Host.Settings.GetInt(MusicKey, 1) != 0;
        set => Store(MusicKey, value);
    }

    /// <summary>Whether sound is switched on: the master switch for effects and music. Setting it saves the settings at once.</summary>
    public bool SoundOn
    {
        get => Host.Settings.GetInt(SoundKey, 1) != 0;
        set => Store(SoundKey, value);
    }

    /// <summary>True while the music should be heard (both switches on).</summary>
    public bool MusicAudible => MusicOn && SoundOn;

    /// <summary>The live kit of the host, made (kept across scenes) when there is none.</summary>
    public static SoundKit Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var found = Find.First<SoundKit>();
        if (found != null)
        {
            return found;
        }

        var obj = new SceneObject("(Kit)SoundKit");
        var kit = obj.Add<SoundKit>();
        KeepAcrossScenes(obj);
        return kit;
    }

    /// <summary>Flips the music switch; bound to the music button.</summary>
    public void ToggleMusic() => MusicOn = !MusicOn;

    /// <summary>Flips the sound switch; bound to the sound button.</summary>
    public void ToggleSound() => SoundOn = !SoundOn;

    /// <summary>Plays an effect when sound is on.</summary>
    public void Play(AudioClip effect, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (SoundOn)
        {
            Output.PlayEffect(effect, volume);
        }
    }

    /// <summary>Plays the kit's button click when sound is on.</summary>
    public void PlayClick() => Play(SoundBank.Click);

    private IAudioOutput Output => _output ??= AudioOutputs.For(Host);

    /// <summary>Stores both switches as on when they are absent, and saves if it did.</summary>
    protected internal override void OnCreate()
    {
        var settings = Host.Settings;
        bool changed = false;
        foreach (var key in (ReadOnlySpan<string>)[MusicKey, SoundKey])
        {
            if (!settings.HasKey(key))
            {
                settings.SetInt(key, 1);
                changed = true;
            }
        }

        if (changed)
        {
            settings.Save();
        }
    }

    /// <summary>Starts or stops the music to match the switches.</summary>
    protected internal override void OnEnabled() => UpdateMusic();

    /// <summary>Keeps the music in step with the switches, which other code may change (or delete) at any time.</summary>
    protected internal override void OnFrame() => UpdateMusic();

    /// <summary>Stops the music when it is the kit's own.</summary>
    protected internal override void OnDisabled()
    {
        if (Output.Music == Music)
        {
            Output.StopMusic();
        }
    }

    private void UpdateMusic()
    {
        var output = Output;
        if (MusicAudible)
        {
            if (output.Music != Music)
            {
                output.PlayMusic(Music);
            }
        }
        else if (output.Music != null)
        {
            output.StopMusic();
        }
    }

    private void Store(string key, bool on)
    {
        var settings = Host.Settings;
        settings.SetInt(key, on ? 1 : 0);
        settings.Save();
        UpdateMusic();
    }
}
