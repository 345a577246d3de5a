using Engine.Input;

/// <summary>
/// The editor's one text field being typed into: what it holds while typed (shown with a caret), the first key
/// replacing the old text as a fresh entry would, Enter or Tab keeping it and Esc taking it back.
/// </summary>
internal sealed class FieldTyping
{
    private bool _firstKey;
    private string _buffer = "";

    /// <summary>The text field being typed into, or null.</summary>
    public EditorWidgets.TextField? Focused { get; private set; }

    /// <summary>What the focused field holds as typed so far.</summary>
    public string Buffer => _buffer;

    /// <summary>Gives a field a new text as a person would: focus, replace, Enter.</summary>
    public void Replace(EditorWidgets.TextField field, string text)
    {
        Focus(field);
        _buffer = text;
        Unfocus(commit: true);
    }

    public void Focus(EditorWidgets.TextField field)
    {
        if (Focused == field)
        {
            return;
        }

        Unfocus(commit: true);
        Focused = field;
        _buffer = field.Text;
        _firstKey = true;
        field.Back.Color = EditorWidgets.FocusColor;
        field.Label.Text = _buffer + "|";
    }

    public void Unfocus(bool commit)
    {
        var field = Focused;
        if (field == null)
        {
            return;
        }

        Focused = null;
        if (!field.Back.IsDestroyed)
        {
            field.Back.Color = EditorWidgets.FieldColor;
            field.Label.Text = commit ? _buffer : field.Text;
        }

        if (commit && _buffer != field.Text)
        {
            field.Text = _buffer;
            field.Commit(_buffer);
        }
    }

    // Typing into the focused field: the first key replaces what it held, as a fresh entry would.
    public void Type(InputSystem input)
    {
        var field = Focused!;
        bool changed = false;
        string typed = input.TypedText;
        if (typed.Length > 0)
        {
            _buffer = _firstKey ? typed : _buffer + typed;
            changed = true;
            _firstKey = false;
        }

        if (input.IsKeyPressed(KeyCode.Backspace) && _buffer.Length > 0)
        {
            _buffer = _firstKey ? "" : _buffer[..^1];
            changed = true;
            _firstKey = false;
        }

        if (changed)
        {
            field.Label.Text = _buffer + "|";
            field.Changed?.Invoke(_buffer);
        }

        if (input.IsKeyPressed(KeyCode.Enter) || input.IsKeyPressed(KeyCode.KeypadEnter) || input.IsKeyPressed(KeyCode.Tab))
        {
            Unfocus(commit: true);
        }
        else if (input.IsKeyPressed(KeyCode.Escape))
        {
            _buffer = field.Text;
            field.Changed?.Invoke(_buffer);
            Unfocus(commit: false);
        }
    }
}
