using System.Reflection;
using System.Text;
using Engine;
using Engine.Audio;
using Engine.Kit;
using Engine.Scenes;

/// <summary>
/// Speaks the app's lines from the recordings shipped with it (made by tools/VoiceMaker), one at a time: a new
/// line cuts the one playing short, lines queued with <see cref="Then"/> follow each other. Voice follows the
/// sound switch. Each line spoken is logged as "Voice: " and its text, so scripts can check what was said.
/// </summary>
public sealed class VoiceOver : Behaviour
{
    private const float Gap = 0.25f;

    private static readonly Lazy<Dictionary<string, string>> s_index = new(ReadIndex);
    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    private readonly Queue<string> _queue = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private AudioClip? _playing;
    private double _endsAt;
    private long _effectFrame = -1;
    private bool _captionPlaying;
    private double _captionGrace;

    /// <summary>How soon after a caption began a new line waits for it instead of cutting it short.</summary>
    private const float CaptionGrace = 0.5f;

    /// <summary>The folders of the recordings below the voice resources: the default language's, then the others' by their code.</summary>
    public static readonly string[] VoiceFolders = ["", Texts.English + "/"];

    /// <summary>The recording of a text, as its resource below "Voice/" ("en/v_0a1b2c3d.wav"), or null.</summary>
    public static string? RecordingOf(string text) => s_index.Value.TryGetValue(Normalize(text), out var file) ? file : null;

    /// <summary>The texts that have recordings, as spoken (whitespace folded).</summary>
    public static IReadOnlyCollection<string> Recorded => s_index.Value.Keys;

    /// <summary>The line that plays now, or null.</summary>
    public string? Speaking { get; private set; }

    /// <summary>A text as it is spoken and looked up: line breaks and runs of spaces become one space.</summary>
    public static string Normalize(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                if (sb.Length > 0 && sb[^1] != ' ')
                {
                    sb.Append(' ');
                }
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString().TrimEnd();
    }

    public static bool HasRecording(string text) => s_index.Value.ContainsKey(Normalize(text));

    /// <summary>The live voice of the host, made (kept across scenes) when there is none.</summary>
    public static VoiceOver Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var found = Find.First<VoiceOver>();
        if (found != null)
        {
            return found;
        }

        var obj = new SceneObject("(App)VoiceOver");
        var voice = obj.Add<VoiceOver>();
        KeepAcrossScenes(obj);
        return voice;
    }

    /// <summary>
    /// Speaks a line now, in place of anything playing or waiting; only a button's caption that has just begun
    /// (see <see cref="SayCaption"/>) is let finish, and the line follows it.
    /// </summary>
    public void Say(string text)
    {
        _effectFrame = Host.Time.FrameCount;
        if (_playing != null && _captionPlaying && Host.Time.RealTime < _captionGrace)
        {
            _queue.Clear();
            _queue.Enqueue(text);
            return;
        }

        Stop();
        Play(text);
    }

    /// <summary>
    /// A tapped button's caption, said now and before what the tap makes say: what began in this same frame
    /// follows it, and what begins in the next moment waits for it. A line the tap already says is not said twice.
    /// </summary>
    public void SayCaption(string text)
    {
        string line = Normalize(Texts.Of(Host).Translate(text));
        var after = new List<string>();
        if (_effectFrame == Host.Time.FrameCount)
        {
            if (Speaking != null && !_captionPlaying)
            {
                after.Add(Speaking);
            }

            after.AddRange(_queue);
        }

        if (after.Count > 0 && after[0] == line)
        {
            return;
        }

        Stop();
        Play(line);
        if (Speaking == line)
        {
            _captionPlaying = true;
            _captionGrace = Host.Time.RealTime + CaptionGrace;
        }

        foreach (var next in after)
        {
            Then(next);
        }
    }

    /// <summary>Speaks a line after the ones before it.</summary>
    public void Then(string text)
    {
        if (_playing == null)
        {
            Play(text);
        }
        else
        {
            _queue.Enqueue(text);
        }
    }

    public void Stop()
    {
        _queue.Clear();
        if (_playing != null)
        {
            AudioOutputs.For(Host).StopEffect(_playing);
            _playing = null;
            Speaking = null;
        }
    }

    protected override void OnFrame()
    {
        if (_playing != null && Host.Time.RealTime >= _endsAt)
        {
            _playing = null;
            Speaking = null;
            if (_queue.Count > 0)
            {
                Play(_queue.Dequeue());
            }
        }
    }

    private void Play(string text)
    {
        // A line a component still says as the default language's text is said in the language now.
        string line = Normalize(Texts.Of(Host).Translate(text));
        if (!SoundKit.Of(Host).SoundOn)
        {
            _queue.Clear();
            return;
        }

        var clip = Clip(line);
        if (clip == null)
        {
            if (_missing.Add(line))
            {
                Host.Log.Warning($"Voice: no recording of \"{line}\".");
            }

            return;
        }

        AudioOutputs.For(Host).PlayEffect(clip);
        _playing = clip;
        Speaking = line;
        _captionPlaying = false;
        _endsAt = Host.Time.RealTime + clip.Seconds + Gap;
        Host.Log.Info("Voice: " + line);
    }

    private static AudioClip? Clip(string line)
    {
        if (!s_index.Value.TryGetValue(line, out var resource))
        {
            return null;
        }

        lock (s_lock)
        {
            if (!s_clips.TryGetValue(line, out var clip))
            {
                using var stream = typeof(VoiceOver).Assembly.GetManifestResourceStream("Voice/" + resource);
                if (stream == null)
                {
                    return null;
                }

                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                clip = ImaAdpcm.DecodeWav(resource, bytes.ToArray());
                s_clips[line] = clip;
            }

            return clip;
        }
    }

    // Every language's recordings in one index: a text is said in one language only, so texts do not clash.
    private static Dictionary<string, string> ReadIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in VoiceFolders)
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Voice/" + folder + "index.tsv");
            if (stream == null)
            {
                continue;
            }

            using var reader = new StreamReader(stream, Encoding.UTF8);
            while (reader.ReadLine() is string row)
            {
                int tab = row.IndexOf('\t', StringComparison.Ordinal);
                if (tab > 0)
                {
                    index.TryAdd(Normalize(row[(tab + 1)..]), folder + row[..tab]);
                }
            }
        }

        return index;
    }
}
