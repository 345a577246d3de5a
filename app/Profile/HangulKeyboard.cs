using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The on-screen keyboard: its keys send jamo to a text field, composed into syllables, for machines without a
/// Korean input method; the 한/영 key turns the same keys into Latin letters (the keys start Latin when the app is
/// in English). Shift doubles a consonant (or
/// gives a capital) for one key and shows while it is on. The field's character limit holds. Text typed on a
/// real keyboard is taken over before the next key.
/// </summary>
public class HangulKeyboard : Behaviour
{
    public const string BackspaceKey = "지움";
    public const string ShiftKey = "쌍";
    public const string LatinKey = "한/영";

    public static readonly string[][] Rows =
    {
        new[] { "ㅂ", "ㅈ", "ㄷ", "ㄱ", "ㅅ", "ㅛ", "ㅕ", "ㅑ", "ㅐ", "ㅔ" },
        new[] { "ㅁ", "ㄴ", "ㅇ", "ㄹ", "ㅎ", "ㅗ", "ㅓ", "ㅏ", "ㅣ", LatinKey },
        new[] { ShiftKey, "ㅋ", "ㅌ", "ㅊ", "ㅍ", "ㅠ", "ㅜ", "ㅡ", BackspaceKey },
    };

    // The Latin letter on each jamo key, by the same rows (a QWERTY layout).
    private static readonly string[][] LatinRows =
    {
        new[] { "q", "w", "e", "r", "t", "y", "u", "i", "o", "p" },
        new[] { "a", "s", "d", "f", "g", "h", "j", "k", "l", LatinKey },
        new[] { ShiftKey, "z", "x", "c", "v", "b", "n", "m", BackspaceKey },
    };

    private static readonly Dictionary<string, string> Latin = BuildLatin();

    private static readonly Dictionary<string, string> Doubled = new()
    {
        ["ㅂ"] = "ㅃ",
        ["ㅈ"] = "ㅉ",
        ["ㄷ"] = "ㄸ",
        ["ㄱ"] = "ㄲ",
        ["ㅅ"] = "ㅆ",
        ["ㅐ"] = "ㅒ",
        ["ㅔ"] = "ㅖ",
    };

    private readonly HangulComposer _composer = new();

    public InputField? target;

    /// <summary>The caption label of each letter key with its plain letter, so shift can show the doubled ones.</summary>
    public List<KeyCaption> keyLabels = new();

    /// <summary>The shift key's face, lit while shift is on.</summary>
    public Image? shiftFace;

    /// <summary>The 한/영 key's caption, naming the letters it switches to.</summary>
    public Label? latinCaption;

    public bool Shifted { get; private set; }

    /// <summary>True while the keys type Latin letters.</summary>
    public bool LatinLetters { get; private set; }

    /// <summary>The keys start with the letters of the language the app is in: Latin ones in English, Hangul otherwise.</summary>
    protected override void OnStart()
    {
        if (Texts.Of(Host).Language == Texts.English)
        {
            LatinLetters = true;
            RefreshCaptions();
        }
    }

    /// <summary>The Latin letter of a jamo key, or null for the special keys.</summary>
    public static string? LatinFor(string key) => Latin.TryGetValue(key, out var letter) ? letter : null;

    /// <summary>A key of the keyboard was tapped.</summary>
    public void Press(string key)
    {
        if (target == null)
        {
            return;
        }

        if (_composer.Text != target.Text)
        {
            _composer.Reset(target.Text);
        }

        string before = _composer.Text;
        switch (key)
        {
            case ShiftKey:
                Shifted = !Shifted;
                RefreshCaptions();
                return;
            case LatinKey:
                LatinLetters = !LatinLetters;
                Shifted = false;
                RefreshCaptions();
                return;
            case BackspaceKey:
                _composer.Backspace();
                break;
            default:
                if (LatinLetters && LatinFor(key) is string letter)
                {
                    _composer.Reset(before + (Shifted ? letter.ToUpperInvariant() : letter));
                }
                else
                {
                    _composer.Push(Shifted && Doubled.TryGetValue(key, out var doubled) ? doubled : key);
                }

                if (Shifted)
                {
                    Shifted = false;
                    RefreshCaptions();
                }

                break;
        }

        // A key that would pass the field's limit does nothing, rather than cut the name short.
        if (target.CharacterLimit > 0 && _composer.Text.Length > target.CharacterLimit)
        {
            _composer.Reset(before);
            return;
        }

        target.Text = _composer.Text;
    }

    private static Dictionary<string, string> BuildLatin()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int r = 0; r < Rows.Length; r++)
        {
            for (int k = 0; k < Rows[r].Length; k++)
            {
                if (LatinRows[r][k] != Rows[r][k])
                {
                    map[Rows[r][k]] = LatinRows[r][k];
                }
            }
        }

        return map;
    }

    private void RefreshCaptions()
    {
        foreach (var entry in keyLabels)
        {
            if (entry.Caption != null)
            {
                entry.Caption.Text = CaptionOf(entry.Key);
            }
        }

        if (shiftFace != null)
        {
            shiftFace.Color = Shifted ? Palette.Sun : Palette.Grape;
        }

        if (latinCaption != null)
        {
            TextFit.Show(latinCaption, LatinLetters ? "한글" : "ABC");
        }
    }

    /// <summary>What a letter key shows now: its jamo (doubled under shift) or its Latin letter (a capital under shift).</summary>
    public string CaptionOf(string key)
    {
        if (LatinLetters && LatinFor(key) is string letter)
        {
            return Shifted ? letter.ToUpperInvariant() : letter;
        }

        return Shifted && Doubled.TryGetValue(key, out var doubled) ? doubled : key;
    }
}

/// <summary>A letter key of the on-screen keyboard and the label that shows it.</summary>
[Serializable]
public sealed class KeyCaption
{
    public string Key = "";
    public Label? Caption;
}
