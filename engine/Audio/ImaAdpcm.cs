/*
 * Turns mono float samples into a WAV of independent ADPCM blocks and back into an AudioClip.
 * EncodeWav writes the chunk headers, then hands each sample to EncodeOne, which picks a four-bit
 * code for the difference from a running predictor; DecodeWav walks the chunks, checks the format
 * and replays the codes through DecodeOne. Both sides carry the same state, a predictor and an
 * index into the step table, and must update it identically or the decoded sound drifts from what
 * the encoder tracked. Each block header restates that state, so decoding can begin afresh at any
 * block.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Mono IMA ADPCM in a WAV file (format 0x11, 256-byte blocks): four bits a sample, a quarter of 16-bit PCM,
/// clear enough for speech. Any sound player reads these files; the app decodes them into clips.
/// </summary>
public static class ImaAdpcm
{
    /// <summary>Bytes per block written: a 4-byte header and 252 bytes of samples.</summary>
    public const int BlockAlign = 256;
    /// <summary>Samples per block written: the header's one plus two per data byte.</summary>
    public const int SamplesPerBlock = ((BlockAlign - 4) * 2) + 1;

    /// <summary>
    /// Indexed by the whole four-bit code; the halves match because the sign bit does not affect
    /// step size. Small magnitudes (0 to 3) move one step down, larger ones 2 to 8 steps up.
    /// </summary>
    private static readonly int[] s_indexTable = [-1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8];

    /// <summary>
    /// Quantiser step sizes, growing by roughly a tenth each. The 89 entries are why the index is
    /// clamped to 0..88 everywhere.
    /// </summary>
    private static readonly int[] s_stepTable =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428,
        4871, 5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350,
        22385, 24623, 27086, 29794, 32767,
    ];

    /// <summary>Encodes mono samples (−1 to 1) as an IMA ADPCM WAV file.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        // Rounds up to whole blocks: 505 samples fit one block, 506 need two. Empty input still
        // gets one block, of silence.
        int blocks = Math.Max(1, (samples.Length + SamplesPerBlock - 1) / SamplesPerBlock);
        int dataBytes = blocks * BlockAlign;
        // RIFF header 12, fmt chunk 8 + 20, fact chunk 8 + 4, data chunk header 8: 60 bytes.
        const int header = 12 + 28 + 12 + 8;
        var wav = new byte[header + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], wav.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 20);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 0x11);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Average bytes per second, 11177 at 22050 Hz; the product is taken as long because a high
        // rate times 256 can overflow an int.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], (int)((long)sampleRate * BlockAlign / SamplesPerBlock));
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(s[36..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[38..], SamplesPerBlock);
        "fact"u8.CopyTo(s[40..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[44..], 4);
        // The true sample count, which lets the decoder drop the silence padding the last block.
        BinaryPrimitives.WriteInt32LittleEndian(s[48..], samples.Length);
        "data"u8.CopyTo(s[52..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[56..], dataBytes);

        // Carried from block to block, so the step size stays adapted; only the predictor
        // restarts.
        int index = 0;
        for (int b = 0; b < blocks; b++)
        {
            var block = s.Slice(header + (b * BlockAlign), BlockAlign);
            int first = b * SamplesPerBlock;
            // The block's first sample is stored exactly, which ends any error built up in the
            // block before.
            int predictor = Pcm(samples, first);
            BinaryPrimitives.WriteInt16LittleEndian(block, (short)predictor);
            block[2] = (byte)index;
            for (int i = 0; i < SamplesPerBlock - 1; i++)
            {
                int nibble = EncodeOne(Pcm(samples, first + 1 + i), ref predictor, ref index);
                int at = 4 + (i / 2);
                // The low half comes first: codes 0 and 1 share byte 4. Or-ing works because the
                // new array starts zeroed.
                block[at] |= (byte)(i % 2 == 0 ? nibble : nibble << 4);
            }
        }

        return wav;
    }

    /// <summary>Reads an IMA ADPCM WAV file made by <see cref="EncodeWav"/> (mono, any block size) into a clip.</summary>
    /// <exception cref="FormatException">The bytes are not a mono IMA ADPCM WAV file.</exception>
    public static AudioClip DecodeWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"{name}: not a WAV file.");
        }

        // A total of -1 means no fact chunk has given a sample count.
        int sampleRate = 0, blockAlign = 0, samplesPerBlock = 0, total = -1;
        ReadOnlySpan<byte> data = default;
        bool hasData = false;
        for (int at = 12; at + 8 <= wav.Length;)
        {
            var id = wav.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(at + 4)..]);
            if (size < 0 || at + 8 + size > wav.Length)
            {
                throw new FormatException($"{name}: a chunk runs past the end of the file.");
            }

            var body = wav.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The 20 bytes are needed because samples per block is read at offset 18.
                if (size < 20 || BinaryPrimitives.ReadInt16LittleEndian(body) != 0x11 || BinaryPrimitives.ReadInt16LittleEndian(body[2..]) != 1)
                {
                    throw new FormatException($"{name}: not mono IMA ADPCM.");
                }

                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                samplesPerBlock = BinaryPrimitives.ReadInt16LittleEndian(body[18..]);
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                total = BinaryPrimitives.ReadInt32LittleEndian(body);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                hasData = true;
            }

            // Chunks start at even offsets, so an odd size is followed by a pad byte: size 5
            // advances 14.
            at += 8 + size + (size & 1);
        }

        // The block size must exceed its 4-byte header and agree with the sample count, which
        // keeps the code reads below inside the block.
        if (sampleRate < 1000 || blockAlign <= 4 || samplesPerBlock != ((blockAlign - 4) * 2) + 1 || !hasData)
        {
            throw new FormatException($"{name}: the format or data chunk is missing or wrong.");
        }

        int blocks = data.Length / blockAlign;
        // An incomplete last block is ignored, and the fact count can only shorten the result: 600
        // in two 505-sample blocks gives 600, not 1010.
        int count = total >= 0 ? Math.Min(total, blocks * samplesPerBlock) : blocks * samplesPerBlock;
        var samples = new float[count];
        for (int b = 0; b < blocks; b++)
        {
            var block = data.Slice(b * blockAlign, blockAlign);
            int predictor = BinaryPrimitives.ReadInt16LittleEndian(block);
            // The index comes from the file, so it is clamped before it is used on the step table.
            int index = Math.Clamp((int)block[2], 0, 88);
            int first = b * samplesPerBlock;
            Put(samples, first, predictor);
            for (int i = 0; i < samplesPerBlock - 1; i++)
            {
                int nibble = (block[4 + (i / 2)] >> (i % 2 == 0 ? 0 : 4)) & 0xF;
                DecodeOne(nibble, ref predictor, ref index);
                Put(samples, first + 1 + i, predictor);
            }
        }

        return new AudioClip(name, sampleRate, samples);
    }

    private static void Put(float[] samples, int at, int value)
    {
        // Drops the padding samples decoded past the clip's end.
        if (at < samples.Length)
        {
            samples[at] = value / 32768f;
        }
    }

    private static int Pcm(ReadOnlySpan<float> samples, int at)
    {
        // Past the end reads as silence, which fills out the last block.
        if (at >= samples.Length)
        {
            return 0;
        }

        float v = float.IsFinite(samples[at]) ? Math.Clamp(samples[at], -1f, 1f) : 0f;
        return (int)MathF.Round(v * 32767f);
    }

    /// <summary>
    /// Example: sample 10, predictor 0, index 0 (step 7). 10 takes bit 4 and leaves 3, which takes
    /// bit 2 at half step 3 and leaves 0; code 6, predictor 10, index 6.
    /// </summary>
    private static int EncodeOne(int sample, ref int predictor, ref int index)
    {
        int step = s_stepTable[index];
        int diff = sample - predictor;
        int nibble = 0;
        if (diff < 0)
        {
            nibble = 8;
            diff = -diff;
        }

        // The decoder adds this eighth of a step to every code, so the encoder must count it too.
        int delta = step >> 3;
        if (diff >= step)
        {
            nibble |= 4;
            diff -= step;
            delta += step;
        }

        step >>= 1;
        if (diff >= step)
        {
            nibble |= 2;
            diff -= step;
            delta += step;
        }

        step >>= 1;
        if (diff >= step)
        {
            nibble |= 1;
            delta += step;
        }

        // Follows the decoder's rebuilt value rather than the real sample, so quantising errors
        // are corrected by later codes instead of adding up.
        predictor = Math.Clamp((nibble & 8) != 0 ? predictor - delta : predictor + delta, short.MinValue, short.MaxValue);
        index = Math.Clamp(index + s_indexTable[nibble], 0, 88);
        return nibble;
    }

    /// <summary>
    /// Rebuilds the change EncodeOne tracked, with the same shifts: code 6 at index 0 gives 0 + 7 +
    /// 3 = 10.
    /// </summary>
    private static void DecodeOne(int nibble, ref int predictor, ref int index)
    {
        int step = s_stepTable[index];
        int delta = step >> 3;
        if ((nibble & 4) != 0)
        {
            delta += step;
        }

        if ((nibble & 2) != 0)
        {
            delta += step >> 1;
        }

        if ((nibble & 1) != 0)
        {
            delta += step >> 2;
        }

        predictor = Math.Clamp((nibble & 8) != 0 ? predictor - delta : predictor + delta, short.MinValue, short.MaxValue);
        index = Math.Clamp(index + s_indexTable[nibble], 0, 88);
    }
}
