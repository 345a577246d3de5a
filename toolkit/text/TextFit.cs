using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.UI;

/// <summary>
/// Puts a text into a label so that it fits the label's box: as it is when it fits, else broken into lines at
/// spaces (not in the default language, whose lines are authored), else smaller (down to
/// <see cref="SmallestPart"/> of the authored size). A translation is often half
/// as long again as the text a box was made for.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest font size a text is shrunk to, as a part of the size the label was made with.</summary>
    public const float SmallestPart = 0.55f;

    /// <summary>How far a text may pass its box before it counts as not fitting (pixels; rounding of the font's advances).</summary>
    public const float Slack = 1f;

    /// <summary>Shows <paramref name="text"/> on <paramref name="label"/> at <paramref name="size"/> or the largest size below it that fits.</summary>
    public static void Set(Label label, string text, float size)
    {
        ArgumentNullException.ThrowIfNull(label);
        text ??= "";
        var box = label.Rectangle.Size;
        var measure = UISystem.Of(label.Owner.Host).TextMeasure;
        if (box.X <= 0 || box.Y <= 0 || Fits(measure.Measure(text, size), box))
        {
            label.Text = text;
            label.FontSize = size;
            return;
        }

        // The program's own language keeps its authored lines (scripts and tests read them): it only shrinks.
        bool authored = Texts.Of(label.Owner.Host).Language == Texts.DefaultLanguage;
        string lines = text;
        float at = size;
        for (float s = size; s >= size * SmallestPart; s *= 0.94f)
        {
            at = s;
            lines = authored ? text : Break(text, s, box.X, measure);
            if (Fits(measure.Measure(lines, s), box))
            {
                break;
            }
        }

        label.Text = lines;
        label.FontSize = MathF.Round(at * 10f) / 10f;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, StrongBox<float>> s_madeSize = new();

    /// <summary>
    /// Shows a text that a component sets while it runs, in the language now (a default-language text of the
    /// table is translated), fitted at the size the label was made with.
    /// </summary>
    public static void Show(Label label, string text)
    {
        ArgumentNullException.ThrowIfNull(label);
        float size = s_madeSize.GetValue(label, l => new StrongBox<float>(l.FontSize)).Value;
        Set(label, Texts.Of(label.Owner.Host).Translate(text ?? ""), size);
    }

    /// <summary>True when the text of <paramref name="label"/> as drawn fits its box.</summary>
    public static bool Fits(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var box = label.Rectangle.Size;
        return Fits(UISystem.Of(label.Owner.Host).TextMeasure.Measure(label.Text, label.FontSize), box);
    }

    private static bool Fits(Vector2 size, Vector2 box) => size.X <= box.X + Slack && size.Y <= box.Y + Slack;

    /// <summary>The text with its lines broken at spaces wherever a line would be wider than <paramref name="width"/>.</summary>
    public static string Break(string text, float size, float width, ITextMeasure measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        foreach (var paragraph in text.Replace("\n", " \n ", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (paragraph == "\n")
            {
                Flush();
                continue;
            }

            if (line.Length > 0 && measure.Measure(line + " " + paragraph, size).X > width)
            {
                Flush();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(paragraph);
        }

        if (line.Length > 0)
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }

            result.Append(line);
        }

        return result.ToString();

        void Flush()
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }

            result.Append(line);
            line.Clear();
        }
    }
}
