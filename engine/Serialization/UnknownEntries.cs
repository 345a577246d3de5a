using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// What a file held that this program does not know (a component type or field from a newer or other
/// version), kept beside the objects it came with so that writing the scene again gives it back unchanged.
/// </summary>
internal sealed class UnknownEntries
{
    private static readonly ConditionalWeakTable<EngineObject, UnknownEntries> Table = new();

    /// <summary>Unknown fields of a component, in file order.</summary>
    public List<(string Name, JsonElement Value)> Fields { get; } = new();

    /// <summary>Unknown components of an object, with the position they had among its components.</summary>
    public List<(int Index, JsonElement Component)> Components { get; } = new();

    public static UnknownEntries? Of(EngineObject owner) => Table.TryGetValue(owner, out var entries) ? entries : null;

    public static UnknownEntries For(EngineObject owner) => Table.GetOrCreateValue(owner);
}
