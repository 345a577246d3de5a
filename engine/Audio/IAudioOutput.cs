using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// Where sound goes: the window's sound device, or <see cref="SilentAudioOutput"/> when there is none
/// (headless runs, no device, <c>--no-audio</c>). Used from the main thread.
/// </summary>
public interface IAudioOutput : IHostSystem
{
    /// <summary>Its place among the subsystems: sound after everything that plays it.</summary>
    int IHostSystem.FrameOrder => Engine.Hosting.SystemOrder.Audio;

    /// <summary>False when nothing can be heard (no device, or switched off).</summary>
    bool IsAudible { get; }

    /// <summary>The music playing now, or null.</summary>
    AudioClip? Music { get; }

    /// <summary>Plays the clip as background music, looping, in place of any music playing.</summary>
    void PlayMusic(AudioClip clip);

    /// <summary>Stops the background music; nothing happens when none plays.</summary>
    void StopMusic();

    /// <summary>Plays a short sound once, over whatever plays.</summary>
    void PlayEffect(AudioClip clip, float volume = 1f);

    /// <summary>Stops a sound started by <see cref="PlayEffect"/> if it still plays (a spoken line cut short by the next).</summary>
    void StopEffect(AudioClip clip)
    {
    }
}
