namespace Engine.Graphs;

/// <summary>Where authors find a node type in the editor's add menu, for example "Utils/Wait for seconds".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NodeMenuAttribute : Attribute
{
    public NodeMenuAttribute(string path) => Path = path;

    public string Path { get; }
}
