using Engine;
using Engine.Audio;

/// <summary>
/// The sounds props make when tapped, made in code and named for scene files ("Sounds/Boing"). Each is built
/// once per process from fixed values, so every run hears the same samples.
/// </summary>
public static class PropSounds
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>The names scene files use, with how each is made.</summary>
    public static readonly IReadOnlyDictionary<string, Func<AudioClip>> Named = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal)
    {
        // A spring: a quick rise that wobbles.
        ["Sounds/Boing"] = () => Sweep("boing", 0.32f, t => 220f + (380f * t) + (60f * MathF.Sin(60f * t)), 0.3f),
        // Two tones up and down, twice: wee-woo.
        ["Sounds/Siren"] = () => Sweep("siren", 1.2f, t => (int)(t * 4f) % 2 == 0 ? 960f : 720f, 0.22f),
        // Water from a tap: soft noise that swells and fades.
        ["Sounds/Splash"] = () => Noise("splash", 0.7f, t => MathF.Sin(MathF.PI * t), 0.35f, smooth: 0.35f),
        // A rocket engine: low rolling noise.
        ["Sounds/Rumble"] = () => Noise("rumble", 1.1f, t => MathF.Min(1f, 4f * t) * (1f - t), 0.6f, smooth: 0.04f),
        // Leaves in the wind: a short, airy hiss.
        ["Sounds/Rustle"] = () => Noise("rustle", 0.45f, t => MathF.Sin(MathF.PI * t) * (0.6f + (0.4f * MathF.Sin(40f * t))), 0.18f, smooth: 0.8f),
        // A computer's bleeps.
        ["Sounds/Beep"] = () => SoundBank.Tone("beep", [(1174.7f, 0.07f), (1568f, 0.07f), (1318.5f, 0.1f)], 0.22f),
        // A small bell.
        ["Sounds/Ding"] = () => SoundBank.Tone("ding", [(1760f, 0.35f)], 0.25f),
    };

    private static readonly Dictionary<string, AudioClip> s_made = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>Registers the sounds under their names on the host (a name already known stays as it is).</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var name in Named.Keys)
        {
            if (!host.Assets.Contains(name))
            {
                host.Assets.Register(name, () => Get(name));
            }
        }
    }

    /// <summary>The sound of a name, made on first use and shared by every host of the process.</summary>
    public static AudioClip Get(string name)
    {
        lock (s_lock)
        {
            if (!s_made.TryGetValue(name, out var clip))
            {
                clip = Named[name]();
                s_made[name] = clip;
            }

            return clip;
        }
    }

    private static AudioClip Sweep(string name, float seconds, Func<float, float> frequency, float volume)
    {
        var samples = new float[(int)(seconds * Rate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / samples.Length;
            phase += 2 * Math.PI * frequency(t) / Rate;
            float envelope = MathF.Min(1f, 40f * t) * MathF.Min(1f, 8f * (1f - t));
            samples[i] = (float)Math.Sin(phase) * envelope * volume;
        }

        return new AudioClip(name, Rate, samples);
    }

    private static AudioClip Noise(string name, float seconds, Func<float, float> envelope, float volume, float smooth)
    {
        var samples = new float[(int)(seconds * Rate)];
        uint noise = 0x2545F491; // a fixed seed: the same sound every run
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (noise / (float)uint.MaxValue * 2f) - 1f;

            // A one-pole low pass: small "smooth" keeps only the deep part of the noise.
            low += smooth * (white - low);
            samples[i] = Math.Clamp(low * envelope((float)i / samples.Length) * volume / MathF.Sqrt(smooth), -1f, 1f);
        }

        return new AudioClip(name, Rate, samples);
    }
}
