using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Audio;

namespace VoiceMaker;

/// <summary>
/// Speaks every line of app/Assets/Voice/lines.txt with espeak-ng's Korean voice and keeps each as a small
/// IMA ADPCM WAV file beside it, with index.tsv naming the file of each line. With "--language en" it speaks
/// the English text of each line instead (the line's id in the Korean table, its text in the English one,
/// app/Content/Text) with the English voice, into the folder's "en" folder. Run it from the repository's
/// root after changing the lines (needs espeak-ng: apt-get install espeak-ng); commit what it writes.
///
///   dotnet run --project tools/VoiceMaker [-- [--language en] [FOLDER]]
/// </summary>
public static class Program
{
    /// <summary>
    /// Samples per second of the finished files; Resample's target, the WAV header and the padding
    /// in Tidy all depend on it.
    /// </summary>
    private const int Rate = 16000;

    public static int Main(string[] args)
    {
        string language = "ko";
        var rest = new List<string>(args);
        int flag = rest.IndexOf("--language");
        if (flag >= 0)
        {
            if (flag + 1 >= rest.Count || rest[flag + 1] is not ("ko" or "en"))
            {
                Console.Error.WriteLine("--language must be ko or en.");
                return 2;
            }

            language = rest[flag + 1];
            rest.RemoveRange(flag, 2);
        }

        string voiceFolder = rest.Count > 0 ? rest[0] : Path.Combine("app", "Assets", "Voice");
        string linesFile = Path.Combine(voiceFolder, "lines.txt");
        if (!File.Exists(linesFile))
        {
            Console.Error.WriteLine($"No {linesFile}: run this from the repository's root, or name the voice folder.");
            return 2;
        }

        var lines = File.ReadAllLines(linesFile, Encoding.UTF8)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Distinct(StringComparer.Ordinal)
            .ToList();
        string folder = voiceFolder;
        string voice = "ko";
        if (language != "ko")
        {
            string textFolder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(voiceFolder))!, "..", "Content", "Text");
            try
            {
                lines = Translated(lines, Path.Combine(textFolder, "ko.json"), Path.Combine(textFolder, language + ".json"));
            }
            catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
            {
                Console.Error.WriteLine("Stopped: " + e.Message);
                return 1;
            }

            folder = Path.Combine(voiceFolder, language);
            Directory.CreateDirectory(folder);
            voice = "en-us";
        }

        var index = new StringBuilder();
        var keep = new HashSet<string>(StringComparer.Ordinal) { "lines.txt", "index.tsv" };
        string scratch = Path.Combine(Path.GetTempPath(), "voicemaker-" + Environment.ProcessId + ".wav");
        long total = 0;
        try
        {
            for (int i = 0; i < lines.Count; i++)
            {
                string text = lines[i];
                string file = FileName(text);
                keep.Add(file);
                float[] samples = Speak(text, voice, scratch);
                byte[] wav = ImaAdpcm.EncodeWav(samples, Rate);
                File.WriteAllBytes(Path.Combine(folder, file), wav);
                total += wav.Length;
                index.Append(file).Append('\t').Append(text).Append('\n');
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{i + 1}/{lines.Count}] {file} {samples.Length / (float)Rate:0.0} s {wav.Length / 1024} KiB  {text}"));
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or FormatException)
        {
            Console.Error.WriteLine("Stopped: " + e.Message);
            return 1;
        }
        finally
        {
            File.Delete(scratch);
        }

        File.WriteAllText(Path.Combine(folder, "index.tsv"), index.ToString(), new UTF8Encoding(false));
        foreach (var stale in Directory.GetFiles(folder, "v_*.wav"))
        {
            if (!keep.Contains(Path.GetFileName(stale)))
            {
                File.Delete(stale);
                Console.WriteLine("removed " + Path.GetFileName(stale));
            }
        }

        Console.WriteLine($"{lines.Count} lines, {total / 1024} KiB in {folder}");
        return 0;
    }

    /// <summary>A name that stays the same while the text does (FNV-1a of its UTF-8 bytes).</summary>
    private static string FileName(string text)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            // The product has to wrap at 32 bits; the hash depends on it.
            h = (h ^ b) * 16777619;
        }

        return string.Create(CultureInfo.InvariantCulture, $"v_{h:x8}.wav");
    }

    /// <summary>Each Korean line's text in the other table, found by the line's id in the Korean one; a line missing from either table stops the run.</summary>
    private static List<string> Translated(List<string> lines, string koFile, string otherFile)
    {
        var ko = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(koFile)) ?? throw new InvalidOperationException(koFile + " is empty.");
        var other = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(otherFile)) ?? throw new InvalidOperationException(otherFile + " is empty.");
        var idOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, text) in ko)
        {
            // Lines are kept on one line; a text with a line break is spoken as one line.
            idOf.TryAdd(Fold(text), id);
        }

        var result = new List<string>();
        var missing = new List<string>();
        foreach (var line in lines)
        {
            if (idOf.TryGetValue(Fold(line), out var id) && other.TryGetValue(id, out var text) && text.Length > 0)
            {
                result.Add(Fold(text));
            }
            else
            {
                missing.Add(line);
            }
        }

        if (missing.Count > 0)
        {
            throw new InvalidOperationException("lines without a text in both tables: " + string.Join(" | ", missing));
        }

        return result.Distinct(StringComparer.Ordinal).ToList();
    }

    private static string Fold(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    private static float[] Speak(string text, string voice, string wavPath)
    {
        // The text goes in as one argument, never through a shell.
        var start = new ProcessStartInfo("espeak-ng") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-v", voice, "-s", "135", "-p", "62", "-a", "160", "-w", wavPath, "--", text })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("espeak-ng did not start.");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"espeak-ng failed on \"{text}\": {errors.Trim()}");
        }

        var (pcm, rate) = ReadPcm16(File.ReadAllBytes(wavPath));
        return Tidy(Resample(pcm, rate, Rate));
    }

    private static (float[] Samples, int Rate) ReadPcm16(byte[] wav)
    {
        int rate = 0;
        // Chunks start after the 12-byte RIFF header, each with a 4-byte id and a 4-byte size. The
        // rate is known only if "fmt " comes before "data", as the format requires.
        for (int at = 12; at + 8 <= wav.Length;)
        {
            string id = Encoding.ASCII.GetString(wav, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
            // espeak-ng streams to a file and may leave the data size at its placeholder.
            if (id == "data")
            {
                int available = wav.Length - (at + 8);
                // A size that is zero, negative or larger than the rest means the rest of the
                // file: with 1000 bytes left and size 0, 1000 bytes or 500 samples are read.
                int length = size <= 0 || size > available ? available : size;
                var samples = new float[length / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    // Scales to -1 up to just under 1: 16384 becomes 0.5.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at + 8 + (i * 2))) / 32768f;
                }

                return (samples, rate);
            }

            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at + 8)) != 1 || BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at + 22)) != 16)
                {
                    throw new FormatException("espeak-ng wrote something other than 16-bit PCM.");
                }

                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 12));
            }

            // Chunks are padded to an even length, so a size of 5 moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }

        throw new FormatException("espeak-ng wrote no sound.");
    }

    // Linear interpolation after a small moving average, which keeps the fold-down quiet enough for speech.
    private static float[] Resample(float[] input, int from, int to)
    {
        if (from == to)
        {
            return input;
        }

        var smooth = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            // Neighbours weigh 1, 2, 1, and at each end the sample stands in for its missing
            // neighbour: 0, 1, 0 gives 0.5 in the middle.
            float a = input[Math.Max(0, i - 1)], b = input[i], c = input[Math.Min(input.Length - 1, i + 1)];
            smooth[i] = (a + (2 * b) + c) / 4;
        }

        // Multiplied as long, because at a target of 16000 an int would overflow beyond 134,217
        // samples.
        int count = (int)((long)input.Length * to / from);
        var output = new float[count];
        for (int i = 0; i < count; i++)
        {
            // From 24000 to 16000, output 1 lies at 1.5, halfway between inputs 1 and 2. Past the
            // last input, that sample is repeated.
            double pos = (double)i * from / to;
            int j = (int)pos;
            float f = (float)(pos - j);
            float next = j + 1 < smooth.Length ? smooth[j + 1] : smooth[^1];
            output[i] = (smooth[j] * (1 - f)) + (next * f);
        }

        return output;
    }

    // Trims the silence at both ends, keeping a short breath, and brings the peak to a steady level.
    private static float[] Tidy(float[] s)
    {
        const float quiet = 0.01f;
        int first = Array.FindIndex(s, v => MathF.Abs(v) > quiet);
        int last = Array.FindLastIndex(s, v => MathF.Abs(v) > quiet);
        // No sample above the threshold, or none at all, gives -1. Stopping here also ensures that
        // the peak below is not zero.
        if (first < 0)
        {
            throw new FormatException("espeak-ng spoke nothing.");
        }

        // 16000 / 20 = 800 samples, or 50 ms, limited below to what the recording holds.
        int pad = Rate / 20;
        first = Math.Max(0, first - pad);
        last = Math.Min(s.Length - 1, last + pad);
        var cut = s[first..(last + 1)];
        float peak = cut.Max(v => MathF.Abs(v));
        // A peak of 0.5 gives a gain of 1.7, so the loudest sample ends at 0.85. The range above
        // made a copy, so the input stays as it was.
        float gain = 0.85f / peak;
        for (int i = 0; i < cut.Length; i++)
        {
            cut[i] *= gain;
        }

        return cut;
    }
}
