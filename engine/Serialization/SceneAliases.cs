namespace Engine.Serialization;

/// <summary>
/// Old names of component and record types and of their fields, so that files written before a rename still
/// load into the new names. Files are always written with the current names.
/// </summary>
public static class SceneAliases
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), string> Fields = new();

    /// <summary>A file naming <paramref name="oldName"/> means <paramref name="type"/>.</summary>
    public static void Type(string oldName, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(oldName);
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            Types[oldName] = type;
        }
    }

    /// <summary>A field written as <paramref name="oldName"/> in a <paramref name="type"/> is read into <paramref name="newName"/>.</summary>
    public static void Field(Type type, string oldName, string newName)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(oldName);
        ArgumentException.ThrowIfNullOrEmpty(newName);
        lock (Gate)
        {
            Fields[(type, oldName)] = newName;
        }
    }

    internal static Type? TypeFor(string name)
    {
        lock (Gate)
        {
            return Types.GetValueOrDefault(name);
        }
    }

    internal static string? FieldFor(Type type, string name)
    {
        lock (Gate)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (Fields.TryGetValue((t, name), out var renamed))
                {
                    return renamed;
                }
            }

            return null;
        }
    }
}
