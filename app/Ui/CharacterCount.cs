using System.Globalization;
using Engine.Scenes;
using Engine.UI;

/// <summary>Shows how many letters a field holds out of its limit ("3/8"), in warm colours near the end.</summary>
public class CharacterCount : Behaviour
{
    public InputField? field;
    public Label? label;
    private int _shown = -1;

    protected override void OnFrame()
    {
        if (field == null || label == null || field.Text.Length == _shown)
        {
            return;
        }

        _shown = field.Text.Length;
        label.Text = string.Create(CultureInfo.InvariantCulture, $"{_shown}/{field.CharacterLimit}");
        label.Color = _shown >= field.CharacterLimit ? Palette.Coral : Palette.Ink.WithAlpha(0.7f);
    }
}
