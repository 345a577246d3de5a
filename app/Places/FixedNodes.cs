using Engine.Graphs;

/// <summary>
/// Nodes with an identity fixed in code, so a place built twice (or read back from its file) pairs each node
/// with the same scene objects.
/// </summary>
public static class FixedNodes
{
    /// <summary>Adds a node named <paramref name="name"/> whose identity is the name, a dash and <paramref name="tag"/>.</summary>
    public static T AddFixed<T>(this NodeGraph graph, string name, string tag)
        where T : AActionNodeBase, new()
    {
        var node = graph.AddNode<T>(name);
        node.__ID = name + "-" + tag;
        return node;
    }
}
