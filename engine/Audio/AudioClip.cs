using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>A sound as plain data: mono samples from -1 to 1 at a sample rate. Window backends play it; headless runs do not.</summary>
public sealed class AudioClip : DataAsset, Engine.Serialization.IReadChecked
{
    /// <summary>The highest sample rate a clip may have.</summary>
    public const int MaxSampleRate = 384_000;

    /// <summary>Makes a clip over <paramref name="samples"/>, which it keeps rather than copies.</summary>
    /// <param name="name">The asset name scenes and logs use; null reads "".</param>
    /// <param name="sampleRate">Samples per second, 1000 to <see cref="MaxSampleRate"/>.</param>
    /// <param name="samples">Mono samples, -1 to 1.</param>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        Name = name ?? "";
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    private AudioClip()
        : this("", 22050, [])
    {
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, -1 to 1; values outside are clipped when played or written.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = float.IsFinite(Samples[i]) ? Math.Clamp(Samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)MathF.Round(s * short.MaxValue));
        }

        return wav;
    }

    /// <summary>A file's sample rate passes the constructor's rule and the samples are there.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead() =>
        SampleRate < 1000 || SampleRate > MaxSampleRate ? $"the sound's sample rate {SampleRate} is not 1000 to {MaxSampleRate}"
        : Samples is null ? "the sound has no samples"
        : null;
}
