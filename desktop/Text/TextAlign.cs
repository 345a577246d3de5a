namespace Desktop.Text;

/// <summary>Where lines sit in their box across (0 left, 0.5 centre, 1 right) and down (0 top, 0.5 middle, 1 bottom).</summary>
public readonly record struct TextAlign(float Horizontal, float Vertical)
{
    public static TextAlign TopLeft => new(0, 0);

    public static TextAlign Center => new(0.5f, 0.5f);
}
