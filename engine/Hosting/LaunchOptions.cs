namespace Engine.Hosting;

/// <summary>
/// What the program was started with, for code far from the command line (the toolkit picks the visitor
/// mode from here). Set once at start-up, before the first scene loads.
/// </summary>
public static class LaunchOptions
{
    /// <summary>The visitor mode given with <c>--mode</c>; <see cref="LaunchMode.Default"/> when none was.</summary>
    public static LaunchMode Mode { get; set; } = LaunchMode.Default;

    /// <summary>Where the places fetch their extra content (a bundle); the README's local server by default.</summary>
    public static string ContentUrl { get; set; } = DefaultContentUrl;

    /// <summary>The address of the extra content when none is given: the content bundle on the local server.</summary>
    public const string DefaultContentUrl = "http://127.0.0.1:8080/space-news.bundle";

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
