/*
 * Encodes generated sound to an IMA ADPCM WAV and decodes it again, comparing rate, length and
 * mean error, then checks that unsuitable input raises a format error. The codec is lossy, so
 * samples are compared by average and not one by one.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class ImaAdpcmTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(505)]
    [InlineData(506)]
    [InlineData(16000)]
    public void Speech_like_sound_comes_back_close_and_a_quarter_of_the_size(int count)
    {
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / 16000f;
            // The two amplitudes add up to at most 0.7, which stays inside the range of -1 to 1.
            samples[i] = (0.5f * MathF.Sin(2 * MathF.PI * 220 * t)) + (0.2f * MathF.Sin(2 * MathF.PI * 1330 * t));
        }

        var wav = ImaAdpcm.EncodeWav(samples, 16000);
        var clip = ImaAdpcm.DecodeWav("test", wav);
        Assert.Equal(16000, clip.SampleRate);
        Assert.Equal(count, clip.Samples.Length);
        double error = 0;
        for (int i = 0; i < count; i++)
        {
            error += Math.Abs(clip.Samples[i] - samples[i]);
        }

        Assert.True(error / count < 0.02, $"mean error {error / count}");
        if (count >= 16000)
        {
            // Four bits a sample make 8,000 bytes for 16,000 samples, with 2,000 spare for
            // headers. Short clips are left out because headers would dominate.
            Assert.InRange(wav.Length, count / 2, (count / 2) + 2000);
        }
    }

    [Fact]
    public void Files_that_are_not_mono_ima_adpcm_are_refused_clearly()
    {
        var pcm = new AudioClip("pcm", 16000, new float[100]).ToWav();
        Assert.Contains("IMA ADPCM", Assert.Throws<FormatException>(() => ImaAdpcm.DecodeWav("pcm.wav", pcm)).Message, StringComparison.Ordinal);
        Assert.Throws<FormatException>(() => ImaAdpcm.DecodeWav("junk", new byte[] { 1, 2, 3 }));
        var cut = ImaAdpcm.EncodeWav(new float[2000], 16000)[..100];
        Assert.Throws<FormatException>(() => ImaAdpcm.DecodeWav("cut", cut));
    }
}
