using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// The sound device through raylib: looping background music streamed from memory and effects as loaded
/// sounds, each clip uploaded once. Without a device (Xvfb reports none) it says so in one log line and
/// stays silent; nothing else changes for the app.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, byte[]> _wavs = new(ReferenceEqualityComparer.Instance);
    private Music _stream;
    private byte* _streamData;
    private bool _streaming;
    private bool _open;

    private RaylibAudioOutput()
    {
    }

    public bool IsAudible => _open;

    public AudioClip? Music { get; private set; }

    /// <summary>Opens the sound device; without one the output is silent and the log says so once.</summary>
    public static RaylibAudioOutput Open(Engine.Diagnostics.Logger log)
    {
        var output = new RaylibAudioOutput();
        // raylib's own warning would repeat ours; it says nothing else worth hearing here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietNativeErrors.Begin())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            output._open = true;
        }
        else
        {
            log.Warning("Audio: no sound device was found; running without sound.");
        }

        return output;
    }

    public void PlayMusic(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopMusic();
        Music = clip;
        if (!_open)
        {
            return;
        }

        // raylib reads the WAV from this buffer while it streams, so it lives outside the moving managed heap.
        var wav = Wav(clip);
        _streamData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(_streamData, wav.Length));
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        _stream = Raylib.LoadMusicStreamFromMemory(type, _streamData, wav.Length);
        if (!Raylib.IsMusicValid(_stream))
        {
            FreeStreamData();
            return;
        }

        _stream.Looping = true;
        Raylib.PlayMusicStream(_stream);
        _streaming = true;
    }

    public void StopMusic()
    {
        Music = null;
        if (_streaming)
        {
            Raylib.StopMusicStream(_stream);
            Raylib.UnloadMusicStream(_stream);
            _streaming = false;
        }

        FreeStreamData();
    }

    private void FreeStreamData()
    {
        if (_streamData != null)
        {
            NativeMemory.Free(_streamData);
            _streamData = null;
        }
    }

    public void PlayEffect(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open)
        {
            return;
        }

        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", Wav(clip));
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _sounds[clip] = sound;
        }

        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void StopEffect(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_open && _sounds.TryGetValue(clip, out var sound))
        {
            Raylib.StopSound(sound);
        }
    }

    /// <summary>Refills the music stream; raylib needs this every frame.</summary>
    public void OnInput(Host host)
    {
        if (_streaming)
        {
            Raylib.UpdateMusicStream(_stream);
        }
    }

    public void OnShutdown(Host host) => Dispose();

    public void Dispose()
    {
        StopMusic();
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        if (_open)
        {
            Raylib.CloseAudioDevice();
            _open = false;
        }
    }

    private byte[] Wav(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav))
        {
            wav = clip.ToWav();
            _wavs[clip] = wav;
        }

        return wav;
    }
}
