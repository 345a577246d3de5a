using System.Numerics;

namespace Engine.UI;

/// <summary>Measures text as it will be drawn; the window backend gives one that knows its fonts.</summary>
public interface ITextMeasure
{
    /// <summary>Width and height in pixels of the text at the font size; lines break at '\n'.</summary>
    Vector2 Measure(string text, float fontSize);
}
