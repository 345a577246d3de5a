namespace Desktop.Tests;

/// <summary>
/// A test that needs a display. Without one it is skipped, unless it runs under CI (CI=true), where a
/// missing display is a fault to report, not a reason to skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "No display (DISPLAY is not set); run under Xvfb, e.g. Xvfb :97 & DISPLAY=:97, to include the window tests.";
        }
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
