namespace Engine.Graphs;

/// <summary>Where authors find a node type in the editor's add menu, for example "Utils/Wait for seconds".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NodeMenuAttribute : Attribute
{
    /// <summary>Places the node type under <paramref name="path"/>, folders separated by '/'.</summary>
    public NodeMenuAttribute(string path) => Path = path;

    /// <summary>The menu path, folders separated by '/', the last part the entry's name.</summary>
    public string Path { get; }
}
