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

    /// <summary>
    /// Seconds each frame moves the app on; null follows the wall clock. A script runs on <see cref="ScriptStep"/>
    /// unless <see cref="RealTime"/> is set, so its waits cost frames, not real time, and it plays as fast as the
    /// machine draws (on a monitor that waits for the screen, about as fast as a person sees it).
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>Follow the wall clock even under a script: for runs that meet the outside world in real time (a watched file).</summary>
    public bool RealTime { get; init; }

    /// <summary>The frame step of a script run: 1/60 s.</summary>
    public const float ScriptStep = 1f / 60f;

    /// <summary>The step each frame advances by: <see cref="FixedStep"/>, a script's step, or null for the wall clock.</summary>
    public float? StepSeconds => FixedStep ?? (Script is not null && !RealTime ? ScriptStep : null);
}
