namespace Engine.Scenes;

/// <summary>
/// The tag table. Objects may only carry tags that are in it. The engine knows only its own tags; the toolkit
/// and the app add theirs with one <see cref="Define(string[])"/> call as they start, and a scene file adds the
/// tags it carries.
/// </summary>
public static class Tags
{
    /// <summary>The tag objects carry until given another; an empty tag means this one.</summary>
    public const string Untagged = "Untagged";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        Untagged, "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController",
    };

    /// <summary>True when the tag is in the table.</summary>
    public static bool IsDefined(string tag)
    {
        lock (Gate)
        {
            return Known.Contains(tag);
        }
    }

    /// <summary>Adds tags to the table (a part of the product defines its own this way, once, as it starts).</summary>
    public static void Define(params string[] tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        foreach (var tag in tags)
        {
            ArgumentException.ThrowIfNullOrEmpty(tag);
        }

        lock (Gate)
        {
            Known.UnionWith(tags);
        }
    }

    /// <summary>Every defined tag, sorted by ordinal comparison; a fresh copy on each read.</summary>
    public static IReadOnlyList<string> All
    {
        get
        {
            lock (Gate)
            {
                return Known.Order(StringComparer.Ordinal).ToArray();
            }
        }
    }
}
