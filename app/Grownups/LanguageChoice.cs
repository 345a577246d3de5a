using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A button that switches the app to one language: it shows the language's own name (from that language's
/// table, so "English" reads the same in Korean) and is lit while its language is the one in use. Choosing
/// stores the choice and shows every text in it at once.
/// </summary>
public class LanguageChoice : Behaviour
{
    /// <summary>The language's code ("ko", "en").</summary>
    public string language = Texts.Korean;

    public Label? caption;
    public Image? face;
    public Color lit = Palette.Sun;
    public Color unlit = Palette.Grape;

    [NonCopied]
    [RunTimeState]
    private Action<string>? _onChanged;

    /// <summary>Bound to the button.</summary>
    public void Choose()
    {
        var texts = Texts.Of(Host);
        if (texts.Language != language || Host.Settings.GetString(Texts.LanguageKey) != language)
        {
            texts.Choose(language);
        }

        Show();
    }

    protected override void OnEnabled()
    {
        if (caption != null && caption.Owner.Get<KeepText>() == null)
        {
            caption.Owner.Add<KeepText>();
        }

        _onChanged ??= _ => Show();
        Texts.Of(Host).Changed.Add(_onChanged);
        Show();
    }

    protected override void OnDisabled()
    {
        if (_onChanged != null)
        {
            Texts.Of(Host).Changed.Remove(_onChanged);
        }
    }

    private void Show()
    {
        var texts = Texts.Of(Host);
        if (caption != null && texts.Table(language).TryGetValue("language.name", out var name))
        {
            caption.Text = name;
        }

        if (face != null)
        {
            face.Color = texts.Language == language ? lit : unlit;
        }
    }
}
