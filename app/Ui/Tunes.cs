using Engine.Audio;

/// <summary>
/// The app's own sounds, made in code: a soft "try again" for a wrong answer and a short music loop for each
/// kind of screen. Each is built once per process; the same notes always give the same samples.
/// </summary>
public static class Tunes
{
    private const int Rate = SoundBank.SampleRate;

    private static readonly Lazy<AudioClip> s_wrong = new(() => SoundBank.Tone("wrong", [(392f, 0.12f), (330f, 0.22f)], 0.22f));
    private static readonly Lazy<AudioClip> s_star = new(() => SoundBank.Tone("star", [(1568f, 0.05f), (2093f, 0.12f)], 0.18f));
    private static readonly Lazy<AudioClip> s_shutter = new(BuildShutter);

    // Melodies in eighth notes (0 is a rest) over a bass of one note a bar.
    private static readonly Lazy<AudioClip> s_map = new(() => Loop("music-map", 132,
        [659.3f, 784f, 880f, 784f, 659.3f, 587.3f, 523.3f, 587.3f, 659.3f, 659.3f, 784f, 0, 880f, 987.8f, 1046.5f, 0,
         880f, 784f, 659.3f, 784f, 880f, 784f, 659.3f, 587.3f, 523.3f, 587.3f, 659.3f, 587.3f, 523.3f, 0, 523.3f, 0],
        [130.8f, 174.6f, 196f, 130.8f]));

    private static readonly Lazy<AudioClip> s_place = new(() => Loop("music-place", 108,
        [523.3f, 0, 659.3f, 0, 784f, 659.3f, 587.3f, 0, 523.3f, 0, 440f, 0, 493.9f, 523.3f, 587.3f, 0,
         659.3f, 0, 784f, 0, 880f, 784f, 659.3f, 0, 587.3f, 523.3f, 493.9f, 0, 523.3f, 0, 0, 0],
        [130.8f, 110f, 146.8f, 130.8f]));

    private static readonly Lazy<AudioClip> s_case = new(() => Loop("music-case", 120,
        [440f, 0, 523.3f, 440f, 587.3f, 0, 523.3f, 0, 440f, 0, 392f, 440f, 523.3f, 0, 0, 0,
         440f, 0, 523.3f, 587.3f, 659.3f, 0, 587.3f, 523.3f, 493.9f, 0, 440f, 0, 392f, 0, 440f, 0],
        [110f, 87.3f, 98f, 110f]));

    private static readonly Lazy<AudioClip> s_space = new(() => Loop("music-space", 90,
        [784f, 0, 0, 987.8f, 0, 0, 1174.7f, 0, 1046.5f, 0, 0, 987.8f, 0, 0, 784f, 0,
         659.3f, 0, 0, 784f, 0, 0, 987.8f, 0, 880f, 0, 0, 784f, 0, 0, 0, 0],
        [98f, 130.8f, 110f, 98f]));

    /// <summary>A gentle two-note fall, not a buzzer: a wrong answer is a try, not a failure.</summary>
    public static AudioClip Wrong => s_wrong.Value;

    /// <summary>A twinkle for the reward's stars.</summary>
    public static AudioClip Star => s_star.Value;

    /// <summary>A camera's "click-clack": two short bursts of noise, the second softer.</summary>
    public static AudioClip Shutter => s_shutter.Value;

    /// <summary>The title, nickname and main screens' music.</summary>
    public static AudioClip Menu => SoundBank.Music;

    public static AudioClip Map => s_map.Value;

    public static AudioClip Place => s_place.Value;

    public static AudioClip Case => s_case.Value;

    public static AudioClip Space => s_space.Value;

    private static AudioClip BuildShutter()
    {
        var samples = new float[(int)(0.16f * Rate)];
        uint noise = 0x9E3779B9; // a fixed seed: the same sound every run
        foreach (var (start, length, volume) in new[] { (0f, 0.035f, 0.5f), (0.09f, 0.05f, 0.3f) })
        {
            int from = (int)(start * Rate), count = (int)(length * Rate);
            for (int i = 0; i < count && from + i < samples.Length; i++)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                float white = (noise / (float)uint.MaxValue * 2f) - 1f;
                samples[from + i] = white * volume * MathF.Exp(-6f * i / count);
            }
        }

        return new AudioClip("shutter", Rate, samples);
    }

    private static AudioClip Loop(string name, float beatsPerMinute, float[] melody, float[] bass)
    {
        float eighth = 30f / beatsPerMinute;
        int total = (int)(melody.Length * eighth * Rate);
        var mix = new float[total];
        for (int n = 0; n < melody.Length; n++)
        {
            if (melody[n] > 0)
            {
                Mix(mix, Note(melody[n], eighth * 1.6f, 0.16f), (int)(n * eighth * Rate));
            }
        }

        float bar = eighth * melody.Length / bass.Length;
        for (int b = 0; b < bass.Length; b++)
        {
            Mix(mix, Note(bass[b], bar, 0.12f), (int)(b * bar * Rate));
        }

        return new AudioClip(name, Rate, mix);
    }

    // The kit's own note shape (a soft attack, a decay, a few harmonics), so all the app's sounds match.
    private static float[] Note(float frequency, float seconds, float volume) => SoundBank.Tone("note", [(frequency, seconds)], volume).Samples;

    // Notes past the end wrap round to the start, so the loop has no seam.
    private static void Mix(float[] into, float[] note, int at)
    {
        for (int i = 0; i < note.Length; i++)
        {
            into[(at + i) % into.Length] += note[i];
        }
    }
}
