namespace Engine.Graphs;

/// <summary>
/// A graph of nodes with an ordered node list. Nodes and their ports are plain stored data; after a graph is
/// read back, <see cref="Relink"/> restores the links from nodes and ports to their owners.
/// </summary>
public abstract class NodeGraph : DataAsset
{
    /// <summary>The graph's name as authors gave it; stored with the graph.</summary>
    public string name = "";

    /// <summary>The graph's nodes in their authored order.</summary>
    public List<Node> nodes = new();

    /// <summary>Names the graph after its type until an author gives it a name.</summary>
    protected NodeGraph() => name = GetType().Name;

    /// <summary>The graph's name as authors and traces see it (<see cref="name"/>); null is stored as empty.</summary>
    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Makes a node of type <typeparamref name="T"/>, adds it at the end and gives it its ports.</summary>
    public T AddNode<T>(string? name = null)
        where T : Node, new()
    {
        var node = new T();
        if (!string.IsNullOrEmpty(name))
        {
            node.Name = name;
        }

        AddNode(node);
        return node;
    }

    /// <summary>Adds an existing node (for example one just read from a file) at the end of the list.</summary>
    public void AddNode(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.Graph is not null && !ReferenceEquals(node.Graph, this))
        {
            throw new InvalidOperationException($"Node '{node.Name}' already belongs to graph '{node.Graph.Name}'.");
        }

        if (!nodes.Contains(node))
        {
            nodes.Add(node);
        }

        node.Attach(this);
        node.UpdatePorts();
        node.Init();
    }

    /// <summary>Removes a node and every connection to it.</summary>
    public void RemoveNode(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (var port in node.ports)
        {
            port.ClearConnections();
        }

        nodes.Remove(node);
        node.Attach(null);
    }

    /// <summary>
    /// Restores what storage leaves out: each node's link to this graph and each port's link to its node, and
    /// the ports that the fields declare. Call once after the graph's fields have been read.
    /// </summary>
    public void Relink()
    {
        foreach (var node in nodes)
        {
            if (node is null)
            {
                continue;
            }

            node.Attach(this);
        }

        foreach (var node in nodes)
        {
            if (node is null)
            {
                continue;
            }

            node.UpdatePorts();
            node.Init();
        }
    }

    /// <summary>Connects output <paramref name="outputName"/> of <paramref name="from"/> to input <paramref name="inputName"/> of <paramref name="to"/>.</summary>
    public static void Connect(Node from, string outputName, Node to, string inputName)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var output = from.GetOutputPort(outputName) ?? throw new ArgumentException($"Node '{from.Name}' has no output '{outputName}'.", nameof(outputName));
        var input = to.GetInputPort(inputName) ?? throw new ArgumentException($"Node '{to.Name}' has no input '{inputName}'.", nameof(inputName));
        output.Connect(input);
    }
}
