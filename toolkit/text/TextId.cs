using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Shows the table's text of <see cref="id"/> on the label of its object: when the object shows and whenever
/// the language changes. The label's own text is what shows where the table has no entry (the toolkit's
/// stated captions). A longer translation is fitted to the label's box (see <see cref="TextFit"/>).
/// </summary>
public class TextId : Behaviour
{
    /// <summary>The text's id in the table ("police.case.question").</summary>
    public string id = "";

    [NonCopied]
    [RunTimeState]
    private float _size;

    [NonCopied]
    [RunTimeState]
    private string? _stated;

    [NonCopied]
    [RunTimeState]
    private string? _shown;

    // Set by On: the label's text now is the stated default of a caption the app's table may word.
    [NonCopied]
    [RunTimeState]
    private bool _stating;

    [NonCopied]
    [RunTimeState]
    private Action<string>? _onChanged;

    /// <summary>Puts <paramref name="textId"/> on the label's object and shows its text now.</summary>
    public static TextId On(Label label, string textId)
    {
        ArgumentNullException.ThrowIfNull(label);
        var found = label.Owner.Get<TextId>();
        if (found == null)
        {
            found = label.Owner.Add<TextId>();
        }

        found.id = textId;
        found._stated = null;
        found._shown = null;
        found._stating = true;
        found.Apply();
        found._stating = false;
        return found;
    }

    /// <summary>Shows the text of the id in the language now.</summary>
    public void Apply()
    {
        var label = Get<Label>();
        if (label == null || id.Length == 0)
        {
            return;
        }

        var texts = Texts.Of(Host);
        if (_shown == null && !_stating)
        {
            // A component that shows its state set the label before it showed (a switch that is off): the
            // table's text it shows names the id. Any other text a component put there is left to it.
            if (texts.IdOfShown(label.Text) is string shown)
            {
                if (shown != id && !(texts.TryGet(id, out string own) && own == label.Text))
                {
                    id = shown;
                    _stated = texts.Table(Texts.DefaultLanguage).TryGetValue(shown, out string? stated) ? stated : label.Text;
                    _size = label.FontSize;
                }
            }
            else if (label.Text.Length > 0 && texts.Table(Texts.DefaultLanguage).ContainsKey(id))
            {
                return;
            }
        }
        else if (!_stating && label.Text != _shown)
        {
            // A component set the label since: it names the text now. A text of the table is followed by its
            // id; any other is left to the component that set it.
            if (texts.IdOfShown(label.Text) is not string adopted)
            {
                return;
            }

            id = adopted;
            _stated = texts.Table(Texts.DefaultLanguage).TryGetValue(adopted, out string? stated) ? stated : label.Text;
        }

        if (_stated == null)
        {
            _stated = label.Text;
            _size = label.FontSize;
        }

        // Put on before its object first showed, the id took its text but not yet the label's size.
        if (_size <= 0)
        {
            _size = label.FontSize;
        }

        TextFit.Set(label, texts.Caption(id, _stated), _size);
        _shown = label.Text;
    }

    protected override void OnEnabled()
    {
        _onChanged ??= _ => Apply();
        Texts.Of(Host).Changed.Add(_onChanged);
        Apply();
    }

    protected override void OnDisabled()
    {
        if (_onChanged != null)
        {
            Texts.Of(Host).Changed.Remove(_onChanged);
        }
    }
}
