using System.Numerics;
using Desktop.Text;
using Engine.UI;

namespace Desktop.Rendering;

/// <summary>Measures label text with the font the window draws it with.</summary>
internal sealed class FontTextMeasure : ITextMeasure
{
    private readonly TextDrawer _text;

    public FontTextMeasure(TextDrawer text) => _text = text;

    public Vector2 Measure(string text, float fontSize) =>
        string.IsNullOrEmpty(text) || !(fontSize > 0) ? Vector2.Zero : _text.Measure(text, fontSize);
}
