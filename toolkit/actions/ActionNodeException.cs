using Engine.Graphs;

/// <summary>A failure inside an action node's initialisation or start, carrying the node it happened in.</summary>
public sealed class ActionNodeException : Exception
{
    public ActionNodeException()
    {
    }

    public ActionNodeException(string message)
        : base(message)
    {
    }

    public ActionNodeException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ActionNodeException(Node node, Exception inner)
        : base($"node {ActionGraphValidator.Describe(node)} failed: {inner?.Message}", inner)
    {
        Node = node;
    }

    /// <summary>The node that failed.</summary>
    public Node? Node { get; }
}
