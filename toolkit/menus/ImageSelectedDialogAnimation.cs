/*
 * Runs on two clocks. Enabling stores the authored line points and panel position and starts the
 * first, which drives the lines and the panel; setting either text starts the second, which drives
 * the typing of both labels. Each frame evaluates the curves and writes the results, and disabling
 * puts the authored geometry back so that the next enabling reads it unspoiled. Openers therefore
 * set their texts after the dialog is activated, since enabling replaces them with placeholders.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The opening animation of a world-space dialog: two guide lines grow from the anchor, the text panel fades
/// in while sliding up, and the title and description are typed out letter by letter. Each enabling starts
/// it again from the authored shape. Typing reuses prefixes made once per text, so a frame allocates nothing.
/// </summary>
public class ImageSelectedDialogAnimation : Behaviour
{
    /// <summary>How far below its place the text panel starts its slide.</summary>
    public const float SlideDistance = 0.05f;

    public LineRenderer? line1;
    public LineRenderer? line2;
    public AnimationCurve line1Curve = AnimationCurve.EaseInOut(0, 0, 0.35f, 1);
    public AnimationCurve line2Curve = AnimationCurve.EaseInOut(0.3f, 0, 0.65f, 1);
    public AnimationCurve CanvasCurve = AnimationCurve.EaseInOut(0.5f, 0, 0.9f, 1);
    /// <summary>
    /// Maps seconds since the last text change to the share typed, so a text of any length takes
    /// 1.5 seconds.
    /// </summary>
    public AnimationCurve textCompositionCurve = AnimationCurve.Linear(0, 0, 1.5f, 1);
    public Label? title;
    public Label? description;
    public OpacityGroup? TextCanvasGroup;

    public float EnableTime;
    public Vector3 secondPointLine1;
    public Vector3 firstPointLine2;
    public Vector3 secondPointLine2;
    public string targetText1 = "";
    public string targetText2 = "";
    public float TextStartTime;
    public Vector3 textCanvasStartPos;
    public Vector3 textCanvasAnimationPos;

    /// <summary>
    /// Holds at least the empty prefix, so a frame can index it before any text is set.
    /// </summary>
    [NonCopied]
    private string[] _prefixes1 = [""];

    [NonCopied]
    private string[] _prefixes2 = [""];

    private float Now => (float)Host.Time.Time;

    protected override void OnEnabled()
    {
        EnableTime = Now;
        if (line1 != null && line1.PositionCount > 1)
        {
            // Read from the line itself, so it is the full length only because disabling restores
            // a half-grown line.
            secondPointLine1 = line1.GetPosition(1);
        }

        if (line2 != null && line2.PositionCount > 1)
        {
            firstPointLine2 = line2.GetPosition(0);
            secondPointLine2 = line2.GetPosition(1);
        }

        if (description != null)
        {
            description.Text = "";
        }

        SetTitleText("Title");
        SetDescriptionText("Description");
        if (TextCanvasGroup != null)
        {
            // Must be read before the panel is lowered below, or each opening would start lower.
            textCanvasStartPos = TextCanvasGroup.Transform.LocalPosition;
            textCanvasAnimationPos = textCanvasStartPos - new Vector3(0, SlideDistance, 0);
            TextCanvasGroup.Transform.LocalPosition = textCanvasAnimationPos;
        }
    }

    public void SetTitleText(string text)
    {
        targetText1 = text ?? "";
        // Prefixes are cut from the translation, while the target text keeps the untranslated
        // string.
        _prefixes1 = Prefixes(Texts.Of(Host).Translate(targetText1));
        if (title != null)
        {
            title.Text = "";
        }

        // The clock is shared, so changing one text types the other again from its start too.
        TextStartTime = Now;
    }

    public void SetDescriptionText(string text)
    {
        targetText2 = text ?? "";
        _prefixes2 = Prefixes(Texts.Of(Host).Translate(targetText2));
        if (description != null)
        {
            description.Text = "";
        }

        TextStartTime = Now;
    }

    protected override void OnFrame()
    {
        float now = Now;
        float sinceEnable = now - EnableTime;
        if (line2 != null && line2.PositionCount > 1)
        {
            float a = line2Curve.Evaluate(sinceEnable);
            if (a <= 1.1f)
            {
                line2.SetPosition(0, firstPointLine2);
                // At a curve value of 0.5 the line reaches halfway from its first point to its
                // second.
                line2.SetPosition(1, firstPointLine2 + ((secondPointLine2 - firstPointLine2) * a));
            }
        }

        if (TextCanvasGroup != null)
        {
            float a = CanvasCurve.Evaluate(sinceEnable);
            TextCanvasGroup.Opacity = Math.Clamp(a, 0, 1);
            TextCanvasGroup.Transform.LocalPosition = Vector3.Lerp(textCanvasAnimationPos, textCanvasStartPos, Math.Clamp(a, 0, 1));
        }

        if (line1 != null && line1.PositionCount > 1)
        {
            float a = line1Curve.Evaluate(sinceEnable);
            if (a <= 1.1f)
            {
                // This line starts at its origin, so scaling its end point alone makes it grow.
                line1.SetPosition(0, Vector3.Zero);
                line1.SetPosition(1, secondPointLine1 * a);
            }
        }

        // Clamped because the share picks an array index; a curve value beyond 0 to 1 would run
        // outside the prefixes.
        float typed = Math.Clamp(textCompositionCurve.Evaluate(now - TextStartTime), 0, 1);
        Show(title, _prefixes1, typed);
        Show(description, _prefixes2, typed);
    }

    protected override void OnDisabled()
    {
        if (line2 != null && line2.PositionCount > 1)
        {
            line2.SetPosition(0, firstPointLine2);
            line2.SetPosition(1, secondPointLine2);
        }

        if (line1 != null && line1.PositionCount > 1)
        {
            line1.SetPosition(0, Vector3.Zero);
            line1.SetPosition(1, secondPointLine1);
        }

        if (TextCanvasGroup != null)
        {
            TextCanvasGroup.Transform.LocalPosition = textCanvasStartPos;
        }
    }

    private static void Show(Label? label, string[] prefixes, float share)
    {
        if (label == null)
        {
            return;
        }

        int length = prefixes.Length - 1;
        // The cast rounds down: with 10 characters, a share of 0.58 shows 5, and only a share of 1
        // shows all 10.
        var text = prefixes[(int)(length * share)];
        // Comparing references skips the assignment, without reading characters, while the same
        // prefix stays due.
        if (!ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    /// <summary>Every prefix of the text, index = its length; a cut inside a surrogate pair keeps the pair out.</summary>
    private static string[] Prefixes(string text)
    {
        // Storage grows with the square of the length: 200 characters make prefixes totalling
        // 20,100.
        var result = new string[text.Length + 1];
        result[0] = "";
        for (int n = 1; n <= text.Length; n++)
        {
            // A letter followed by one emoji has length 3 and gives "", the letter, the letter
            // again, then the whole text.
            result[n] = char.IsHighSurrogate(text[n - 1]) ? result[n - 1] : text[..n];
        }

        return result;
    }
}
