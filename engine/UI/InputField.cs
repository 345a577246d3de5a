using System.Globalization;
using System.Text;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text field. A press on it gives it the focus; while focused it takes the characters typed in
/// each frame (Hangul syllables as they are committed), backspace and delete, the arrow, Home and End keys,
/// and Enter, which submits the text and ends the editing. The character limit (0: none) caps the text,
/// also when it is set from code. The caret is an index into the text, 0 to its length, and always sits
/// between whole characters: the arrows, backspace and delete step over a surrogate pair, a letter with its
/// combining marks or a Hangul syllable spelt in jamo as one.
/// </summary>
public sealed class InputField : Control, IPointerDownHandler, Engine.Serialization.IReadChecked
{
    private string _text = "";
    private int _caret;
    private int _characterLimit;
    private readonly StringBuilder _edit = new();

    /// <summary>The text in the field. Setting it applies the character limit and calls the change listeners when the text differs.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var next = Limit(value ?? "");
            // A caret at the end stays at the end when code (an on-screen keyboard) sets a longer text.
            _caret = _caret >= _text.Length ? next.Length : Snap(next, Math.Min(_caret, next.Length));
            if (next == _text)
            {
                return;
            }

            _text = next;
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _characterLimit = value;
            Text = _text;
        }
    }

    /// <summary>Where the caret sits, 0 to the text's length; a value inside a character moves to its start.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Snap(_text, Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>The label that shows the text, drawn by the window.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>True while the field takes typed characters and keys.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Called with the text after every change.</summary>
    public Signal<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when Enter is pressed.</summary>
    public Signal<string> OnSubmit { get; } = new();

    /// <summary>Called with the text when the field loses the focus.</summary>
    public Signal<string> OnEndEdit { get; } = new();

    /// <summary>Gives the field the focus (taking it from any other field) and puts the caret at the end.</summary>
    public void Focus()
    {
        if (IsFocused || !CanInteract)
        {
            return;
        }

        var es = EventSystem.Current;
        if (es is not null)
        {
            var other = es.FocusedField;
            es.FocusedField = this;
            if (other is not null && other != this && other.IsAlive())
            {
                other.Blur();
            }
        }

        IsFocused = true;
        _caret = _text.Length;
    }

    /// <summary>Ends the editing.</summary>
    public void Blur()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        var es = EventSystem.Current;
        if (es is not null && es.FocusedField == this)
        {
            es.FocusedField = null;
        }

        OnEndEdit.Invoke(_text);
    }

    /// <summary>Inserts text at the caret as typing does, up to the character limit.</summary>
    public void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return;
        }

        _edit.Clear();
        foreach (var c in typed)
        {
            // Keys that edit arrive as keys, not as characters.
            if (!char.IsControl(c))
            {
                _edit.Append(c);
            }
        }

        if (_edit.Length == 0)
        {
            return;
        }

        int room = _characterLimit > 0 ? Math.Max(0, _characterLimit - _text.Length) : int.MaxValue;
        string typedText = _edit.ToString();
        int take = typedText.Length <= room ? typedText.Length : Snap(typedText, room);
        if (take == 0)
        {
            return;
        }

        _text = _text.Insert(_caret, typedText[..take]);
        _caret = Snap(_text, _caret + take);
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Takes away the character before the caret.</summary>
    public void Backspace()
    {
        if (_caret == 0)
        {
            return;
        }

        int from = Previous(_text, _caret);
        _text = _text.Remove(from, _caret - from);
        _caret = from;
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Takes away the character after the caret.</summary>
    public void Delete()
    {
        if (_caret >= _text.Length)
        {
            return;
        }

        _text = _text.Remove(_caret, Next(_text, _caret) - _caret);
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Submits the text and ends the editing, as Enter does.</summary>
    public void Submit()
    {
        OnSubmit.Invoke(_text);
        Blur();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer) => Focus();

    /// <summary>Takes this frame's typing while focused.</summary>
    protected internal override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }

        if (!CanInteract)
        {
            Blur();
            return;
        }

        var input = InputSystem.Of(Host);
        Insert(input.TypedText);
        if (input.IsKeyPressed(KeyCode.Backspace))
        {
            Backspace();
        }

        if (input.IsKeyPressed(KeyCode.Delete))
        {
            Delete();
        }

        if (input.IsKeyPressed(KeyCode.LeftArrow))
        {
            _caret = Previous(_text, _caret);
        }

        if (input.IsKeyPressed(KeyCode.RightArrow))
        {
            _caret = Next(_text, _caret);
        }

        if (input.IsKeyPressed(KeyCode.Home))
        {
            _caret = 0;
        }

        if (input.IsKeyPressed(KeyCode.End))
        {
            _caret = _text.Length;
        }

        if (input.IsKeyPressed(KeyCode.Enter) || input.IsKeyPressed(KeyCode.KeypadEnter))
        {
            Submit();
        }
    }

    /// <summary>Shows the text in <see cref="TextLabel"/> and the placeholder while it is empty, after this frame's typing.</summary>
    protected internal override void OnLateFrame() => ShowPlaceholder();

    /// <summary>
    /// Lets go of the focus without calling the end-of-edit listeners: they may be going away with the field.
    /// </summary>
    protected internal override void OnDisabled()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        var es = EventSystem.Current;
        if (es is not null && es.FocusedField == this)
        {
            es.FocusedField = null;
        }
    }

    private void ShowPlaceholder()
    {
        var label = TextLabel;
        if (label is not null && label.IsAlive())
        {
            label.Text = _text;
        }

        var placeholder = Placeholder;
        if (placeholder is not null && placeholder.IsAlive())
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }

    private string Limit(string text)
    {
        if (_characterLimit <= 0 || text.Length <= _characterLimit)
        {
            return text;
        }

        return text[..Snap(text, _characterLimit)];
    }

    // Whole characters are the text elements (extended grapheme clusters) of the text.

    /// <summary>The last character boundary at or before <paramref name="index"/>.</summary>
    private static int Snap(string text, int index)
    {
        int at = 0;
        while (at < text.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(text, at);
            if (next > index)
            {
                break;
            }

            at = next;
        }

        return at;
    }

    private static int Previous(string text, int index) => index <= 0 ? 0 : Snap(text, index - 1);

    private static int Next(string text, int index) =>
        index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);

    /// <summary>A file's character limit may not be negative, and the caret must lie in the text.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        if (_characterLimit < 0)
        {
            return $"the text field's character limit {_characterLimit} is negative";
        }

        _text ??= "";
        _caret = Math.Clamp(_caret, 0, _text.Length);
        return null;
    }
}
