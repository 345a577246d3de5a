using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Makes every button of every screen say its caption when tapped, for a child who cannot read it yet: the
/// toolkit's (menu, HUD) and those a screen makes as it starts included. It looks for new buttons on the frame
/// after a scene loads and a few times in the seconds after (code that makes buttons later calls
/// <see cref="Rescan"/>), and hooks each with a run-time listener, so nothing is added to what a scene's file
/// holds and a running screen does no searching. The caption goes before what the tap itself makes say, and only captions
/// with a recording are said; quiz answers (<see cref="NoCaptionVoice"/>) and speaker buttons are left to their
/// own voice. One, kept across scenes.
/// </summary>
public class CaptionVoices : Behaviour
{
    public const string ObjectName = "(App)CaptionVoices";

    /// <summary>Seconds after a scene load at which it looks for buttons (the first on the next frame).</summary>
    private static readonly float[] s_looks = [0f, 0.25f, 1f, 3f];

    [NonCopied]
    private readonly List<Button> _found = new();

    [NonCopied]
    private readonly HashSet<Button> _hooked = new(ReferenceEqualityComparer.Instance);

    [NonCopied]
    private readonly List<Label> _labels = new();

    private float _sinceLoad;
    private int _nextLook = s_looks.Length;

    public static void Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneLoaded.Add(_ =>
        {
            var voices = Find.First<CaptionVoices>();
            if (voices == null)
            {
                var obj = new SceneObject(ObjectName);
                voices = obj.Add<CaptionVoices>();
                host.Scenes.KeepAcrossScenes(obj);
            }

            // The scene's objects are made after this call: look from the next frame on.
            voices._sinceLoad = 0;
            voices._nextLook = 0;
        });
    }

    /// <summary>Hooks the buttons made since the last look (a popup made on demand).</summary>
    public static void Rescan()
    {
        var voices = Find.First<CaptionVoices>();
        if (voices != null)
        {
            voices.Scan();
        }
    }

    /// <summary>True when taps on <paramref name="button"/> say its caption.</summary>
    public bool Hooks(Button button) => _hooked.Contains(button);

    protected override void OnFrame()
    {
        if (_nextLook >= s_looks.Length)
        {
            return;
        }

        _sinceLoad += Host.Time.RealFrameTime;
        if (_sinceLoad >= s_looks[_nextLook])
        {
            _nextLook++;
            Scan();
        }
    }

    /// <summary>Hooks each button that is not hooked yet, and forgets the ones that are gone.</summary>
    public void Scan()
    {
        _hooked.RemoveWhere(static b => b.IsDestroyed);
        Find.All<Button>(includeInactive: true, results: _found);
        foreach (var button in _found)
        {
            var owner = button.Owner;
            if (_hooked.Contains(button) || owner.Get<NoCaptionVoice>() != null || owner.Get<Speaker>() != null)
            {
                continue;
            }

            _hooked.Add(button);

            // Hooked for the button's whole life, not only while it shows: most buttons hide themselves (or
            // their popup) with their tap, before the caption is said.
            button.OnClick.Add(() => Say(button));
        }

        _found.Clear();
    }

    /// <summary>A button's caption: the first label on it with words in it, or null.</summary>
    public string? Caption(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _labels.Clear();
        foreach (var label in button.Owner.GetAllInChildren(_labels, includeInactive: true))
        {
            if (!string.IsNullOrWhiteSpace(label.Text))
            {
                return label.Text;
            }
        }

        return null;
    }

    private void Say(Button button)
    {
        if (IsDestroyed || button.IsDestroyed)
        {
            return;
        }

        string? caption = Caption(button);
        if (caption != null && VoiceOver.HasRecording(caption))
        {
            VoiceOver.Of(Host).SayCaption(caption);
        }
    }
}
