namespace Engine.Graphs;

/// <summary>One end of a connection as stored with a port: the node at the other end and its port's name.</summary>
[Serializable]
public sealed class PortConnection
{
    /// <summary>An empty connection end for the scene reader to fill in.</summary>
    public PortConnection()
    {
    }

    /// <summary>A connection end pointing at port <paramref name="fieldName"/> of <paramref name="node"/>.</summary>
    public PortConnection(Node? node, string fieldName)
    {
        this.node = node;
        this.fieldName = fieldName;
    }

    /// <summary>The node at the other end; none when it was removed or did not load.</summary>
    public Node? node;

    /// <summary>The name of the port at the other end.</summary>
    public string fieldName = "";
}
