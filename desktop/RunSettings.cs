using Desktop.Automation;

namespace Desktop;

/// <summary>How long a session runs and what it does on the way: a frame limit, a final screenshot, a script, timing figures.</summary>
public sealed record RunSettings
{
    /// <summary>Stop after this many frames; null runs until the app quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save a screenshot taken after the last frame (window only).</summary>
    public string? ScreenshotPath { get; init; }

    public AutomationScript? Script { get; init; }

    /// <summary>Print frames per second and where the render step's time went.</summary>
    public bool Stats { get; init; }

    /// <summary>At the end, print the active scene's objects a script can name.</summary>
    public bool ListObjects { get; init; }

    /// <summary>Record the input of the run as a script in this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>At the end, print a digest of every object's pose, to compare runs.</summary>
    public bool PrintHash { get; init; }
}
