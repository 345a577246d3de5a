using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A measure without fonts, for headless runs: Latin letters half as wide as the font size, Hangul and other
/// wide letters as wide as it, lines 1.2 times the font size apart.
/// </summary>
public sealed class HeadlessTextMeasure : ITextMeasure
{
    /// <summary>The one shared measure; it keeps no state.</summary>
    public static HeadlessTextMeasure Instance { get; } = new();

    /// <summary>Width of the widest line and the height of all lines, in pixels; zero for empty text or a size not above 0.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0))
        {
            return Vector2.Zero;
        }

        float widest = 0;
        float line = 0;
        int lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }

            if (char.IsLowSurrogate(c))
            {
                continue;
            }

            line += IsWide(c) ? fontSize : fontSize * 0.5f;
        }

        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * fontSize * 1.2f);
    }

    private static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u11FF') || (c >= '\u3000' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') || char.IsHighSurrogate(c);
}
