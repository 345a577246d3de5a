namespace Engine.Hosting;

/// <summary>
/// What the program was started with, for code far from the command line (the toolkit picks the visitor
/// mode from here). Each host has its own (<see cref="Host.Launch"/>), set before the first scene loads.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>The visitor mode given with <c>--mode</c>; <see cref="LaunchMode.Default"/> when none was.</summary>
    public LaunchMode Mode { get; set; } = LaunchMode.Default;

    /// <summary>Where the places fetch their extra content (a bundle); null leaves it to the app's own default.</summary>
    public string? ContentUrl { get; set; }

    /// <summary>Reads a mode as written on the command line: "360", "vr", "follow" or "ar".</summary>
    public static bool TryParseMode(string? text, out LaunchMode mode)
    {
        mode = text?.Trim().ToLowerInvariant() switch
        {
            "360" => LaunchMode.FullScreen360,
            "vr" => LaunchMode.VR,
            "follow" => LaunchMode.FollowCamera,
            "ar" => LaunchMode.AR,
            _ => LaunchMode.Default,
        };
        return mode != LaunchMode.Default;
    }
}
