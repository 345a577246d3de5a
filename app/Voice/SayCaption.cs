using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Says its button's caption when the button is tapped, for a child who cannot read it yet: before anything
/// the tap itself makes say, and only captions that have a recording. <see cref="CaptionVoices"/> puts one on
/// every button of every screen.
/// </summary>
public class SayCaption : Behaviour
{
    [Engine.NonCopied]
    private Button? _button;

    [Engine.NonCopied]
    private Action? _listener;

    [Engine.NonCopied]
    private readonly List<Label> _labels = new();

    // Hooked for the button's whole life, not only while it shows: most buttons hide themselves (or their
    // popup) with their tap, before the caption is said.
    protected override void OnCreate()
    {
        _button = Get<Button>();
        if (_button != null)
        {
            _listener = Say;
            _button.OnClick.Add(_listener);
        }
    }

    protected override void OnDestroyed()
    {
        if (_button != null && _listener != null)
        {
            _button.OnClick.Remove(_listener);
        }
    }

    /// <summary>The caption: the first label on the button with words in it, or null.</summary>
    public string? Caption()
    {
        _labels.Clear();
        foreach (var label in Owner.GetAllInChildren(_labels, includeInactive: true))
        {
            if (!string.IsNullOrWhiteSpace(label.Text))
            {
                return label.Text;
            }
        }

        return null;
    }

    public void Say()
    {
        string? caption = Caption();
        if (caption != null && VoiceOver.HasRecording(caption))
        {
            VoiceOver.Of(Host).SayCaption(caption);
        }
    }
}
