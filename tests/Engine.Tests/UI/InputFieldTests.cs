/*
 * Checks a text field through scripted typing, key presses and taps: focus, caret movement,
 * deletion, the character limit and the submit and end-of-edit events. The constructor builds one
 * field with a text label and a placeholder and runs a frame. The helpers Tap, Type and Key queue
 * input and step the host, so the field has handled it when they return. Typed text arrives only
 * while the field has focus, so the tests tap it or call Focus first.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using TestKit;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly ScriptedInputDevice _device;
    private readonly InputField _field;
    private readonly Label _shown;
    private readonly Label _placeholder;

    public InputFieldTests()
    {
        _device = _t.Input();
        TestUI.EventSystem();
        var canvas = TestUI.ScreenCanvas();
        _field = TestUI.Box<InputField>(canvas, "Nickname", new Vector2(100, 100), new Vector2(300, 60));
        _shown = TestUI.Box<Label>(_field, "Text", Vector2.Zero, new Vector2(300, 60));
        _placeholder = TestUI.Box<Label>(_field, "Hint", Vector2.Zero, new Vector2(300, 60));
        _field.TextLabel = _shown;
        _field.Placeholder = _placeholder;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private void Tap(Vector2 at)
    {
        _device.MoveMouse(at);
        _device.ClickMouse();
        _t.Step(2);
    }

    private void Type(string text)
    {
        _device.Type(text);
        _t.Step();
    }

    /// <summary>
    /// Two frames let the key go down and come up again, so the next Key call starts from a
    /// released key.
    /// </summary>
    private void Key(KeyCode key)
    {
        _device.Tap(key);
        _t.Step(2);
    }

    [Fact]
    public void Korean_and_latin_text_is_typed_and_taken_back_with_backspace()
    {
        Assert.False(_field.IsFocused);
        // Typed without focus, so it is dropped and not kept for when the field gets focus: it is
        // missing from the later text too.
        Type("무시");
        Assert.Equal("", _field.Text);

        Tap(new Vector2(150, 120));
        Assert.True(_field.IsFocused);
        Type("김");
        Type("철수");
        // Takes back one syllable of 김철수, which leaves 김철 for the next typing to follow.
        Key(KeyCode.Backspace);
        Type("ab");
        Assert.Equal("김철ab", _field.Text);
        Key(KeyCode.Backspace);
        Key(KeyCode.Backspace);
        Type("x");

        Assert.Equal("김철x", _field.Text);
        Assert.Equal(3, _field.CaretPosition);
        Assert.Equal("김철x", _shown.Text);
        Assert.False(_placeholder.Enabled);
    }

    [Fact]
    public void The_caret_moves_with_the_arrow_keys_and_typing_goes_in_at_the_caret()
    {
        _field.Focus();
        Type("ac");
        Key(KeyCode.LeftArrow);
        Type("b");
        Key(KeyCode.Home);
        // Deletes forwards: "abc" with the caret at 0 becomes "bc" and the caret stays. The
        // Backspace below has nothing before the caret and changes nothing.
        Key(KeyCode.Delete);
        Assert.Equal("bc", _field.Text);
        Assert.Equal(0, _field.CaretPosition);
        Key(KeyCode.Backspace);
        Assert.Equal("bc", _field.Text);
    }

    // Each case: the text typed, the keys then pressed, what is typed after them, the text at the end.
    [Theory]
    [InlineData("ab😀", "Left", "c", "abc😀")]
    [InlineData("ab😀", "Backspace", "", "ab")]
    [InlineData("😀x", "Home Delete", "", "x")]
    [InlineData("😀😀", "Left Right Left", "-", "😀-😀")]
    [InlineData("cafe\u0301!", "Left Left", "_", "caf_e\u0301!")]
    [InlineData("\u1112\u1161\u11AB\u1100\u1173\u11AF", "Left", "|", "\u1112\u1161\u11AB|\u1100\u1173\u11AF")]
    [InlineData("\u1112\u1161\u11ABa", "Left Backspace", "", "a")]
    public void The_caret_and_deletion_step_over_whole_characters(string typed, string keys, string after, string expected)
    {
        _field.Focus();
        Type(typed);
        foreach (var key in keys.Split(' '))
        {
            // Names outside the list count as Backspace, so a misspelt key in a case would delete
            // instead of failing.
            Key(key switch { "Left" => KeyCode.LeftArrow, "Right" => KeyCode.RightArrow, "Home" => KeyCode.Home, "Delete" => KeyCode.Delete, _ => KeyCode.Backspace });
        }

        if (after.Length > 0)
        {
            Type(after);
        }

        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void The_caret_never_stops_inside_a_character_and_follows_the_end_when_code_sets_the_text()
    {
        _field.Text = "ab😀";
        _field.CaretPosition = 3;
        // Position 3 is between the two halves of the emoji, so the caret goes back to 2, in front
        // of it.
        Assert.Equal(2, _field.CaretPosition);

        _field.Focus();
        _field.Text = "하";
        _field.Text = "한";
        _field.Text = "한글";
        // The lengths go 1, 1, 2, and the caret ends behind the last character instead of staying
        // at 1.
        Assert.Equal(2, _field.CaretPosition);
        Type("!");
        Assert.Equal("한글!", _field.Text);

        _field.CharacterLimit = 3;
        // Four units against a limit of 3: a cut at 3 would split the emoji, so the whole of it
        // goes and "ab" is left.
        _field.Text = "ab😀";
        Assert.Equal("ab", _field.Text);
    }

    [Fact]
    public void The_character_limit_caps_typing_and_text_set_from_code()
    {
        var changes = new List<string>();
        _field.OnValueChanged.Add(changes.Add);
        _field.CharacterLimit = 4;
        _field.Focus();
        Type("가나다라마바");
        Type("z");
        Assert.Equal("가나다라", _field.Text);

        _field.Text = "abcdefgh";
        Assert.Equal("abcd", _field.Text);
        // One notification for the whole typed piece, holding the text already cut to the limit.
        // The "z" changes nothing and so reports nothing.
        Assert.Equal(new[] { "가나다라", "abcd" }, changes);
        Assert.Throws<ArgumentOutOfRangeException>(() => _field.CharacterLimit = -1);
    }

    [Fact]
    public void Enter_submits_and_a_press_elsewhere_ends_the_editing()
    {
        var submitted = new List<string>();
        var ended = new List<string>();
        _field.OnSubmit.Add(submitted.Add);
        _field.OnEndEdit.Add(ended.Add);

        Tap(new Vector2(150, 120));
        Type("Mina");
        // Enter raises OnSubmit and also ends the editing, which accounts for the first of the two
        // entries in ended.
        Key(KeyCode.Enter);
        Assert.Equal(new[] { "Mina" }, submitted);
        Assert.False(_field.IsFocused);

        Tap(new Vector2(150, 120));
        // Outside the field, which covers (100, 100) to (400, 160). This ends the editing without
        // a submit and gives the second entry.
        Tap(new Vector2(900, 600));
        Assert.False(_field.IsFocused);
        Type("more");
        Assert.Equal("Mina", _field.Text);
        Assert.Equal(new[] { "Mina", "Mina" }, ended);
    }

    [Fact]
    public void Focusing_one_field_ends_the_editing_of_another()
    {
        var other = TestUI.Box<InputField>(_field.Canvas!, "Other", new Vector2(100, 300), new Vector2(300, 60));
        Tap(new Vector2(150, 120));
        // Focus from code, with no press elsewhere, is enough to take the focus from the first
        // field.
        other.Focus();
        Assert.False(_field.IsFocused);
        Type("b");
        Assert.Equal("b", other.Text);
        Assert.Equal("", _field.Text);
    }

    [Fact]
    public void Control_characters_in_the_typed_text_are_left_out_and_the_placeholder_shows_when_empty()
    {
        _field.Focus();
        // The \b is dropped as a character and does not act as a Backspace, or the "a" would be
        // gone.
        Type("a\b\r\n\tb");
        Assert.Equal("ab", _field.Text);
        _field.Text = "";
        // The placeholder is checked after a frame has run with the empty text.
        _t.Step();
        Assert.True(_placeholder.Enabled);
    }
}
