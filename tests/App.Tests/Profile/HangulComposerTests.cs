/*
 * Checks how single jamo are joined into Hangul syllables and taken apart again. Push adds keys,
 * Backspace removes the last one and Text is the composed result, while Reset starts from finished
 * text. No fixture is needed because the composer works without a scene.
 */
namespace App.Tests.Profile;

public class HangulComposerTests
{
    /// <summary>
    /// In the second case ㅁ first closes 김; ㅊ cannot join it as a compound final, so it opens the
    /// next syllable.
    /// </summary>
    [Theory]
    [InlineData("ㅎㅏㄴ", "한")]
    [InlineData("ㄱㅣㅁㅊㅓㄹㅅㅜ", "김철수")]
    [InlineData("ㄱㅏㄱㅏ", "가가")] // the final moves to the next syllable
    [InlineData("ㄷㅏㄹㄱ", "닭")] // compound final
    [InlineData("ㄷㅏㄹㄱㅏ", "달가")] // a compound final splits before a vowel
    [InlineData("ㄱㅗㅏ", "과")] // compound vowel
    [InlineData("ㄸㅗ", "또")]
    [InlineData("ㅎ", "ㅎ")]
    [InlineData("ㅏ", "ㅏ")]
    [InlineData("ㄱㄴ", "ㄱㄴ")]
    [InlineData("Tomㅎㅏ", "Tom하")]
    [InlineData("ㅇㅏㄸ", "아ㄸ")] // ㄸ cannot be a final
    public void Jamo_compose_into_syllables(string keys, string expected)
    {
        var c = new HangulComposer();
        c.Push(keys);
        Assert.Equal(expected, c.Text);
    }

    [Fact]
    public void Backspace_takes_off_the_last_jamo()
    {
        var c = new HangulComposer();
        c.Push("ㄷㅏㄹㄱ");
        var seen = new List<string> { c.Text };
        // Four jamo were pushed, so four turns empty the keys and seen holds five texts with the
        // starting one.
        while (c.Keys.Count > 0)
        {
            c.Backspace();
            seen.Add(c.Text);
        }

        Assert.Equal(new[] { "닭", "달", "다", "ㄷ", "" }, seen);
        c.Backspace(); // harmless when empty
        Assert.Equal("", c.Text);
    }

    [Fact]
    public void Existing_text_is_taken_apart_so_backspace_keeps_working()
    {
        var c = new HangulComposer();
        c.Reset("Ab과닭");
        Assert.Equal("Ab과닭", c.Text);
        c.Backspace();
        Assert.Equal("Ab과달", c.Text);
        // These three take ㄹ, ㅏ and ㄷ from 달. The one after them takes ㅏ from 과, which is ㄱ, ㅗ, ㅏ,
        // and leaves 고.
        c.Backspace();
        c.Backspace();
        c.Backspace();
        Assert.Equal("Ab과", c.Text);
        c.Backspace();
        Assert.Equal("Ab고", c.Text);
    }
}
