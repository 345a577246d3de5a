using System.Text.Json;
using Engine.Serialization;

namespace Engine.Graphs;

/// <summary>
/// Stands in for a stored node whose type is not known to this build, so the graph keeps its place in the
/// list, its stored fields are written back, and validation can name it.
/// </summary>
public sealed class MissingNode : Node
{
    /// <summary>The stored type name that did not resolve; written back as the node's type, not as a field.</summary>
    [NonSerialized]
    public string storedType = "";

    /// <summary>A text field the file held for the node (its identity, say), or null.</summary>
    public string? StoredText(string field)
    {
        var entries = UnknownEntries.Of(this);
        if (entries is null)
        {
            return null;
        }

        foreach (var (name, value) in entries.Fields)
        {
            if (name == field && value.ValueKind == JsonValueKind.String)
            {
                return value.GetString();
            }
        }

        return null;
    }
}
