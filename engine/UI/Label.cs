using System.Numerics;

namespace Engine.UI;

/// <summary>A text in a rectangle.</summary>
public sealed class Label : Visual, Engine.Serialization.IReadChecked
{
    private string _text = "";
    private float _fontSize = 14f;

    /// <summary>The text shown; lines break at '\n'. Null is stored as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in pixels; at least 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) ? MathF.Max(1f, value) : 14f;
    }

    /// <summary>Where the text sits in the rectangle; centred by default.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Break lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set; }

    /// <summary>The size the text takes when drawn, by the host's text measure.</summary>
    public Vector2 PreferredSize => UISystem.Of(Host).TextMeasure.Measure(_text, _fontSize);

    /// <summary>A file's text and font size go through the setters' rules (no null text, a finite size of at least 1).</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        Text = _text;
        FontSize = _fontSize;
        return null;
    }
}
