namespace Engine.Scenes;

/// <summary>
/// A host's tag table. Objects may only carry tags that are in it. It starts with the engine's own tags; the
/// toolkit and the app add theirs with one <see cref="Define(string[])"/> call as they start, and a scene file adds
/// the tags it carries. Each host has its own, so two hosts in one process never see each other's tags.
/// </summary>
public sealed class Tags
{
    /// <summary>The tag objects carry until given another; an empty tag means this one.</summary>
    public const string Untagged = "Untagged";

    // Background scene loads read the table off the frame thread.
    private readonly object _gate = new();
    private readonly HashSet<string> _known = new(StringComparer.Ordinal)
    {
        Untagged, "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController",
    };

    /// <summary>True when the tag is in the table.</summary>
    public bool IsDefined(string tag)
    {
        lock (_gate)
        {
            return _known.Contains(tag);
        }
    }

    /// <summary>Adds tags to the table (a part of the product defines its own this way, once, as it starts).</summary>
    public void Define(params string[] tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        foreach (var tag in tags)
        {
            ArgumentException.ThrowIfNullOrEmpty(tag);
        }

        lock (_gate)
        {
            _known.UnionWith(tags);
        }
    }

    /// <summary>Every defined tag, sorted by ordinal comparison; a fresh copy on each read.</summary>
    public IReadOnlyList<string> All
    {
        get
        {
            lock (_gate)
            {
                return _known.Order(StringComparer.Ordinal).ToArray();
            }
        }
    }
}
