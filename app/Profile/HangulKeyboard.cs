using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The on-screen Korean keyboard: its keys send jamo to a text field, composed into syllables, for machines
/// without a Korean input method. Text typed on a real keyboard is taken over before the next key.
/// </summary>
public class HangulKeyboard : Behaviour
{
    public const string BackspaceKey = "지움";
    public const string ShiftKey = "쌍";

    public static readonly string[][] Rows =
    {
        new[] { "ㅂ", "ㅈ", "ㄷ", "ㄱ", "ㅅ", "ㅛ", "ㅕ", "ㅑ", "ㅐ", "ㅔ" },
        new[] { "ㅁ", "ㄴ", "ㅇ", "ㄹ", "ㅎ", "ㅗ", "ㅓ", "ㅏ", "ㅣ" },
        new[] { ShiftKey, "ㅋ", "ㅌ", "ㅊ", "ㅍ", "ㅠ", "ㅜ", "ㅡ", BackspaceKey },
    };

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

    public bool Shifted { get; private set; }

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

        switch (key)
        {
            case ShiftKey:
                Shifted = !Shifted;
                RefreshCaptions();
                return;
            case BackspaceKey:
                _composer.Backspace();
                break;
            default:
                _composer.Push(Shifted && Doubled.TryGetValue(key, out var doubled) ? doubled : key);
                if (Shifted)
                {
                    Shifted = false;
                    RefreshCaptions();
                }

                break;
        }

        target.Text = _composer.Text;
    }

    private void RefreshCaptions()
    {
        foreach (var entry in keyLabels)
        {
            if (entry.Caption != null)
            {
                entry.Caption.Text = Shifted && Doubled.TryGetValue(entry.Key, out var doubled) ? doubled : entry.Key;
            }
        }
    }
}

/// <summary>A letter key of the on-screen keyboard and the label that shows it.</summary>
[Serializable]
public sealed class KeyCaption
{
    public string Key = "";
    public Label? Caption;
}
