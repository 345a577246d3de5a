namespace Engine.Audio;

/// <summary>
/// The kit's sounds, made in code so they need no files or licences: a cheerful background loop and a few
/// short effects. Each is built once per process; the same input always gives the same samples.
/// </summary>
public static class SoundBank
{
    /// <summary>Sample rate of every sound of the bank, in samples per second.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> s_music = new(BuildMusic);
    private static readonly Lazy<AudioClip> s_click = new(() => Tone("click", [(1318.5f, 0.05f)], 0.35f));
    private static readonly Lazy<AudioClip> s_open = new(() => Tone("popup-open", [(659.3f, 0.06f), (987.8f, 0.09f)], 0.3f));
    private static readonly Lazy<AudioClip> s_close = new(() => Tone("popup-close", [(987.8f, 0.06f), (659.3f, 0.09f)], 0.3f));
    private static readonly Lazy<AudioClip> s_success = new(() => Tone("success", [(523.3f, 0.09f), (659.3f, 0.09f), (784f, 0.09f), (1046.5f, 0.22f)], 0.35f));

    /// <summary>The background loop: eight seconds of a bright tune over a bass, ending on a rest so the loop joins softly.</summary>
    public static AudioClip Music => s_music.Value;

    /// <summary>A short high blip for a button press.</summary>
    public static AudioClip Click => s_click.Value;

    /// <summary>Two rising notes for a popup opening.</summary>
    public static AudioClip PopupOpen => s_open.Value;

    /// <summary>Two falling notes for a popup closing.</summary>
    public static AudioClip PopupClose => s_close.Value;

    /// <summary>A rising four-note chime for a right answer or a finished task.</summary>
    public static AudioClip Success => s_success.Value;

    /// <summary>Notes one after another (frequency in Hz, length in seconds), each with a soft attack and decay.</summary>
    public static AudioClip Tone(string name, (float Frequency, float Seconds)[] notes, float volume)
    {
        var samples = new List<float>();
        foreach (var (frequency, seconds) in notes)
        {
            AddNote(samples, frequency, seconds, volume, harmonics: true);
        }

        return new AudioClip(name, SampleRate, samples.ToArray());
    }

    private static void AddNote(List<float> samples, float frequency, float seconds, float volume, bool harmonics)
    {
        int count = (int)(seconds * SampleRate);
        int attack = Math.Min(count / 4, SampleRate / 200);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float envelope = i < attack ? (float)i / attack : MathF.Exp(-4f * (i - attack) / count);
            float phase = 2 * MathF.PI * frequency * t;
            float s = MathF.Sin(phase);
            if (harmonics)
            {
                s += 0.3f * MathF.Sin(2 * phase) + (0.1f * MathF.Sin(3 * phase));
                s /= 1.4f;
            }

            samples.Add(s * envelope * volume);
        }
    }

    // Four bars in C major at 120 beats a minute: a melody of eighth notes over a bass of half notes.
    private static AudioClip BuildMusic()
    {
        float[] melody =
        [
            523.3f, 659.3f, 784f, 659.3f, 587.3f, 698.5f, 880f, 698.5f,
            659.3f, 784f, 1046.5f, 784f, 587.3f, 698.5f, 784f, 587.3f,
            523.3f, 659.3f, 784f, 880f, 784f, 659.3f, 587.3f, 659.3f,
            698.5f, 587.3f, 493.9f, 587.3f, 523.3f, 392f, 523.3f, 0f,
        ];
        float[] bass = [130.8f, 174.6f, 164.8f, 146.8f, 130.8f, 174.6f, 196f, 130.8f];
        const float eighth = 0.25f;
        int total = (int)(melody.Length * eighth * SampleRate);
        var mix = new float[total];
        var note = new List<float>();
        for (int n = 0; n < melody.Length; n++)
        {
            if (melody[n] <= 0)
            {
                continue;
            }

            note.Clear();
            AddNote(note, melody[n], eighth, 0.22f, harmonics: true);
            Mix(mix, note, (int)(n * eighth * SampleRate));
        }

        for (int b = 0; b < bass.Length; b++)
        {
            note.Clear();
            AddNote(note, bass[b], eighth * 4, 0.18f, harmonics: false);
            Mix(mix, note, (int)(b * eighth * 4 * SampleRate));
        }

        return new AudioClip("music", SampleRate, mix);
    }

    private static void Mix(float[] into, List<float> note, int at)
    {
        for (int i = 0; i < note.Count && at + i < into.Length; i++)
        {
            into[at + i] += note[i];
        }
    }
}
