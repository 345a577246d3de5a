namespace Engine.Audio;

/// <summary>Finds a host's audio output: its registered one, else a silent one made for it.</summary>
public static class AudioOutputs
{
    /// <summary>The host's audio output; a host without one gets a <see cref="SilentAudioOutput"/> registered on first use.</summary>
    public static IAudioOutput For(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var output = host.GetSystem<IAudioOutput>();
        if (output is null)
        {
            output = new SilentAudioOutput();
            host.AddSystem(output);
        }

        return output;
    }
}
