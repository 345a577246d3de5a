using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture in a rectangle, tinted by its colour; a fill shows only part of it.</summary>
public sealed class Image : Visual, Engine.Serialization.IReadChecked
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a plain rectangle of the colour.</summary>
    public Texture? Picture { get; set; }

    /// <summary>How <see cref="FillAmount"/> cuts the picture; the whole picture by default.</summary>
    public ImageFill Fill { get; set; } = ImageFill.Whole;

    /// <summary>How much of the picture shows, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Horizontal fill from the right edge; radial fill counter-clockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>A file's fill goes through the setter's rule (0 to 1).</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        FillAmount = _fillAmount;
        return null;
    }
}
