/*
 * Presses keys on the on-screen keyboard and checks the text that reaches its target field, along
 * with the captions that show the current mode. Build joins a keyboard to a field with the
 * nickname's length limit. Shift and the Latin switch are ordinary presses that change what later
 * presses mean, so the order of the keys matters.
 */
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Profile;

public sealed class KeyboardTests : AppFixture
{
    private (HangulKeyboard Keys, InputField Field) Build()
    {
        var field = Ui<InputField>("Field");
        field.CharacterLimit = NicknameRule.MaxLength;
        var keys = new SceneObject("Keyboard").Add<HangulKeyboard>();
        keys.target = field;
        return (keys, field);
    }

    /// <summary>
    /// Presses are separated by spaces: 쌍 is shift and 한/영 switches between Hangul and Latin. Latin
    /// letters and syllables can stand side by side, as in 가a나.
    /// </summary>
    [Theory]
    [InlineData("ㅎ ㅏ ㄴ ㅡ ㄹ", "하늘")]
    [InlineData("쌍 ㄱ ㅗ ㅁ", "꼼")] // shift doubles one consonant
    [InlineData("한/영 쌍 ㅓ ㅐ", "Jo")] // the jamo keys carry QWERTY letters: ㅓ is j, ㅐ is o
    [InlineData("ㄱ ㅏ 한/영 ㅁ 한/영 ㄴ ㅏ", "가a나")]
    [InlineData("한/영 ㅁ ㅁ ㅁ ㅁ ㅁ ㅁ ㅁ ㅁ ㅁ ㅁ", "aaaaaaaa")] // no more than 8
    [InlineData("ㄱ ㅏ ㄱ ㅏ ㄱ ㅏ ㄱ ㅏ ㄱ ㅏ ㄱ ㅏ ㄱ ㅏ ㄱ ㅏ ㄱ ㅏ", "가가가가가가가각")] // the ninth ㄱ closes the last syllable; its vowel would start a ninth
    public void Keys_type_jamo_or_latin_letters_within_the_limit(string presses, string expected)
    {
        var (keys, field) = Build();
        foreach (var key in presses.Split(' '))
        {
            keys.Press(key);
        }

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Shift_and_the_latin_key_show_their_state_on_the_keys()
    {
        var (keys, _) = Build();
        var caption = Ui<Label>("CaptionG");
        keys.keyLabels.Add(new KeyCaption { Key = "ㄱ", Caption = caption });
        keys.shiftFace = Ui<Image>("Shift");
        keys.latinCaption = Ui<Label>("Latin");

        keys.Press(HangulKeyboard.ShiftKey);
        Assert.Equal(("ㄲ", Palette.Sun), (caption.Text, keys.shiftFace.Color));
        keys.Press("ㄱ");
        // Shift lasts for one letter: after ㄱ the caption and the colour are back to normal.
        Assert.Equal(("ㄱ", Palette.Grape), (caption.Text, keys.shiftFace.Color));

        keys.Press(HangulKeyboard.LatinKey);
        // The switch key's caption names the mode it leads to, so it reads 한글 while Latin is on
        // and ABC while Hangul is on.
        Assert.Equal(("r", "한글"), (caption.Text, keys.latinCaption.Text));
        keys.Press(HangulKeyboard.ShiftKey);
        Assert.Equal("R", caption.Text);
        // Shift was still on here, yet the caption returns as ㄱ and not ㄲ: changing the mode also
        // drops shift.
        keys.Press(HangulKeyboard.LatinKey);
        Assert.Equal(("ㄱ", "ABC"), (caption.Text, keys.latinCaption.Text));
    }
}
