namespace Engine.Scenes;

/// <summary>
/// The tag table. Objects may only carry tags that are in it; the product's tags are built in.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        Untagged, "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController",
        "VistraInteractable", "Teleport_Event", "FadeOut",
    };

    /// <summary>True when the tag is in the table.</summary>
    public static bool IsDefined(string tag)
    {
        lock (Gate)
        {
            return Known.Contains(tag);
        }
    }

    /// <summary>Adds a tag to the table (scene authoring uses this for its own tags).</summary>
    public static void Define(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        lock (Gate)
        {
            Known.Add(tag);
        }
    }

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
