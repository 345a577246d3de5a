namespace Desktop.Tests;

/// <summary>A theory that needs a display, skipped or failed as <see cref="WindowFactAttribute"/> says.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "No display (DISPLAY is not set); run under Xvfb, e.g. Xvfb :97 & DISPLAY=:97, to include the window tests.";
        }
    }
}
