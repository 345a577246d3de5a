namespace Engine.Graphs;

/// <summary>
/// A named input or output of a node. A port keeps its connections in the order they were made; both ends of
/// a connection list each other. What is stored is plain: names, direction, value type and the connections.
/// </summary>
[Serializable]
public sealed class NodePort
{
    /// <summary>An empty port for the scene reader to fill in.</summary>
    public NodePort()
    {
    }

    /// <summary>A port named <paramref name="fieldName"/>; <paramref name="valueType"/> is kept by name only, none gives an empty name.</summary>
    public NodePort(string fieldName, PortDirection direction, Type? valueType, bool dynamic)
    {
        this.fieldName = fieldName;
        this.direction = direction;
        this.valueType = valueType is null ? "" : valueType.FullName ?? valueType.Name;
        this.dynamic = dynamic;
    }

    /// <summary>The port's name: its field's name, or "field index" for a dynamic list, or any name an editor gave it.</summary>
    public string fieldName = "";

    /// <summary>Whether the port takes values in or gives them out; connections always join opposite directions.</summary>
    public PortDirection direction;

    /// <summary>Full name of the value type the port carries, for editors; nothing checks it at run time.</summary>
    public string valueType = "";

    /// <summary>True for ports that belong to a dynamic port list or were added by name.</summary>
    public bool dynamic;

    /// <summary>The stored connections in the order they were made; the ports at the other ends list this one back.</summary>
    public List<PortConnection> connections = new();

    // Back link, restored when the node is added to or relinked in its graph.
    [NonSerialized]
    [NonCopied]
    internal Node? _node;

    /// <summary>The node that owns this port.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"Port '{fieldName}' is not attached to a node.");

    /// <summary>The port's name (<see cref="fieldName"/>), as <see cref="Node.GetPort"/> looks it up.</summary>
    public string FieldName => fieldName;

    /// <summary>True for an input port.</summary>
    public bool IsInput => direction == PortDirection.Input;

    /// <summary>True for an output port.</summary>
    public bool IsOutput => direction == PortDirection.Output;

    /// <summary>True for a port of a dynamic port list or one added by name (<see cref="dynamic"/>).</summary>
    public bool IsDynamic => dynamic;

    /// <summary>True while the port has at least one connection, resolvable or not.</summary>
    public bool IsConnected => connections.Count > 0;

    /// <summary>Number of stored connections, including any whose other end no longer resolves.</summary>
    public int ConnectionCount => connections.Count;

    /// <summary>The port at the other end of connection <paramref name="index"/>, or null when it cannot be resolved.</summary>
    public NodePort? GetConnection(int index)
    {
        if ((uint)index >= (uint)connections.Count)
        {
            return null;
        }

        var c = connections[index];
        if (c is null || c.node is null || c.node.IsDestroyed)
        {
            return null;
        }

        return c.node.GetPort(c.fieldName);
    }

    /// <summary>Whether this port has a connection to <paramref name="other"/>.</summary>
    public bool IsConnectedTo(NodePort other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return IndexOf(other) >= 0;
    }

    /// <summary>
    /// Connects this port and <paramref name="other"/>, which must face the other way. A second connection
    /// between the same two ports is refused quietly, as it would only double every read and start.
    /// </summary>
    public void Connect(NodePort other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.direction == direction)
        {
            throw new ArgumentException($"Cannot connect {Describe()} to {other.Describe()}: both are {direction.ToString().ToLowerInvariant()}s.", nameof(other));
        }

        var node = Node;
        var otherNode = other.Node;
        if (IsConnectedTo(other))
        {
            return;
        }

        connections.Add(new PortConnection(otherNode, other.fieldName));
        other.connections.Add(new PortConnection(node, fieldName));
        var (from, to) = IsOutput ? (this, other) : (other, this);
        node.OnCreateConnection(from, to);
        otherNode.OnCreateConnection(from, to);
    }

    /// <summary>Removes the connection between this port and <paramref name="other"/>, when there is one.</summary>
    public void Disconnect(NodePort other)
    {
        ArgumentNullException.ThrowIfNull(other);
        int index = IndexOf(other);
        if (index < 0)
        {
            return;
        }

        connections.RemoveAt(index);
        int back = other.IndexOf(this);
        if (back >= 0)
        {
            other.connections.RemoveAt(back);
        }

        if (_node is not null)
        {
            _node.OnRemoveConnection(this);
        }

        if (other._node is not null)
        {
            other._node.OnRemoveConnection(other);
        }
    }

    /// <summary>Removes every connection of this port, also from the ports at the other ends.</summary>
    public void ClearConnections()
    {
        for (int i = connections.Count - 1; i >= 0; i--)
        {
            var other = GetConnection(i);
            if (other is not null)
            {
                Disconnect(other);
            }
            else
            {
                connections.RemoveAt(i);
            }
        }
    }

    /// <summary>The value the node at the other end of the first connection gives for its port, or null.</summary>
    public object? GetInputValue()
    {
        var other = GetConnection(0);
        return other is null ? null : other.Node.GetValue(other);
    }

    /// <summary>The port as "'node.port'", or "'port'" before it is attached to a node.</summary>
    public override string ToString() => Describe();

    internal string Describe() => _node is null ? $"'{fieldName}'" : $"'{_node.Name}.{fieldName}'";

    private int IndexOf(NodePort other)
    {
        for (int i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            if (c is not null && ReferenceEquals(c.node, other._node) && c.fieldName == other.fieldName)
            {
                return i;
            }
        }

        return -1;
    }
}
