using System.Collections;
using System.Globalization;

namespace Engine.Graphs;

/// <summary>
/// A node of a graph. Its ports come from its fields marked <see cref="InputAttribute"/> or
/// <see cref="OutputAttribute"/> (one per field, or one per element of a dynamic port list), plus any ports an
/// editor added by name. Ports are looked up by name; values flow by asking the producing node's
/// <see cref="GetValue"/> whenever a connected input is read.
/// </summary>
public abstract class Node : DataAsset
{
    /// <summary>The node's name as authors gave it; stored with the graph.</summary>
    public string name = "";

    /// <summary>The stored ports with their connections.</summary>
    public List<NodePort> ports = new();

    [NonSerialized]
    [NonCopied]
    internal NodeGraph? _graph;

    [NonSerialized]
    [NonCopied]
    private Dictionary<string, NodePort>? _byName;

    /// <summary>Names the node after its type until an author gives it a name.</summary>
    protected Node() => name = GetType().Name;

    /// <summary>The node's name as authors and traces see it (<see cref="name"/>); null is stored as empty.</summary>
    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>The graph that holds the node; null before it is added to one.</summary>
    public NodeGraph? Graph => _graph;

    /// <summary>The node's ports in their stored order, inputs and outputs mixed.</summary>
    public IReadOnlyList<NodePort> Ports => ports;

    /// <summary>Called once when the node joins its graph, and again when a stored graph is relinked.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Asked of the node that owns <paramref name="port"/> whenever a connected input reads it.</summary>
    public virtual object? GetValue(NodePort port) => null;

    /// <summary>Called on both nodes after a connection from <paramref name="from"/> (output) to <paramref name="to"/> is made.</summary>
    public virtual void OnCreateConnection(NodePort from, NodePort to)
    {
    }

    /// <summary>Called on the node whose <paramref name="port"/> lost a connection.</summary>
    public virtual void OnRemoveConnection(NodePort port)
    {
    }

    /// <summary>The port of that name, either direction, or null.</summary>
    public NodePort? GetPort(string name)
    {
        if (name is null)
        {
            return null;
        }

        var map = _byName ??= BuildIndex();
        return map.TryGetValue(name, out var port) ? port : null;
    }

    /// <summary>The input port of that name, or null when there is none or it is an output.</summary>
    public NodePort? GetInputPort(string name)
    {
        var port = GetPort(name);
        return port is not null && port.IsInput ? port : null;
    }

    /// <summary>The output port of that name, or null when there is none or it is an input.</summary>
    public NodePort? GetOutputPort(string name)
    {
        var port = GetPort(name);
        return port is not null && port.IsOutput ? port : null;
    }

    /// <summary>Adds an input port under any name (an editor's extra port); an existing port of that name is returned.</summary>
    public NodePort AddDynamicInput(Type valueType, string name) => AddPort(name, PortDirection.Input, valueType, dynamic: true);

    /// <summary>Adds an output port under any name; an existing port of that name is returned.</summary>
    public NodePort AddDynamicOutput(Type valueType, string name) => AddPort(name, PortDirection.Output, valueType, dynamic: true);

    /// <summary>Removes a port and all its connections.</summary>
    public void RemovePort(string name)
    {
        var port = GetPort(name);
        if (port is null)
        {
            return;
        }

        port.ClearConnections();
        ports.Remove(port);
        _byName = null;
    }

    /// <summary>
    /// When the input is connected, the value the node at the other end of its first connection gives,
    /// converted to <typeparamref name="T"/>; otherwise <paramref name="fallback"/>.
    /// </summary>
    public T GetInputValue<T>(string name, T fallback = default!)
    {
        var port = GetInputPort(name);
        if (port is null || !port.IsConnected)
        {
            return fallback;
        }

        return ConvertValue(port.GetInputValue(), fallback);
    }

    /// <summary>The values of every connection of the input, in connection order; one fallback when unconnected.</summary>
    public T[] GetInputValues<T>(string name, T fallback = default!)
    {
        var port = GetInputPort(name);
        if (port is null || !port.IsConnected)
        {
            return [fallback];
        }

        var result = new T[port.ConnectionCount];
        for (int i = 0; i < result.Length; i++)
        {
            var other = port.GetConnection(i);
            result[i] = other is null ? fallback : ConvertValue(other.Node.GetValue(other), fallback);
        }

        return result;
    }

    /// <summary>
    /// Makes the ports match the fields: one per declared field, one per element of each dynamic port list
    /// (extra list ports are removed), ports added by name kept. Connections of kept ports stay.
    /// </summary>
    public void UpdatePorts()
    {
        var declarations = PortDeclaration.For(GetType());
        for (int i = ports.Count - 1; i >= 0; i--)
        {
            var port = ports[i];
            if (!port.dynamic && !Declares(declarations, port))
            {
                port._node = this;
                port.ClearConnections();
                ports.RemoveAt(i);
            }
        }

        foreach (var declaration in declarations)
        {
            if (!declaration.DynamicList)
            {
                AddPort(declaration.Name, declaration.Direction, declaration.ValueType, dynamic: false);
                continue;
            }

            int count = declaration.Field.GetValue(this) is ICollection list ? list.Count : 0;
            for (int i = 0; i < count; i++)
            {
                AddPort(DynamicPortName(declaration.Name, i), declaration.Direction, declaration.ValueType, dynamic: true);
            }

            for (int i = ports.Count - 1; i >= 0; i--)
            {
                if (ListIndex(ports[i].fieldName, declaration.Name) >= count)
                {
                    ports[i].ClearConnections();
                    ports.RemoveAt(i);
                }
            }
        }

        _byName = null;
    }

    /// <summary>The name of element <paramref name="index"/> of a dynamic port list: the field's name, a blank, the index.</summary>
    public static string DynamicPortName(string fieldName, int index) => fieldName + " " + index.ToString(CultureInfo.InvariantCulture);

    internal void Attach(NodeGraph? graph)
    {
        _graph = graph;
        foreach (var port in ports)
        {
            port._node = this;
        }

        _byName = null;
    }

    private NodePort AddPort(string name, PortDirection direction, Type valueType, bool dynamic)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = GetPort(name);
        if (existing is not null)
        {
            if (existing.direction == direction)
            {
                return existing;
            }

            existing.ClearConnections();
            ports.Remove(existing);
        }

        var port = new NodePort(name, direction, valueType, dynamic) { _node = this };
        ports.Add(port);
        _byName = null;
        return port;
    }

    private Dictionary<string, NodePort> BuildIndex()
    {
        var map = new Dictionary<string, NodePort>(ports.Count, StringComparer.Ordinal);
        foreach (var port in ports)
        {
            if (port is not null)
            {
                port._node = this;
                map.TryAdd(port.fieldName, port);
            }
        }

        return map;
    }

    private static bool Declares(PortDeclaration[] declarations, NodePort port)
    {
        foreach (var declaration in declarations)
        {
            if (!declaration.DynamicList && declaration.Name == port.fieldName && declaration.Direction == port.direction)
            {
                return true;
            }
        }

        return false;
    }

    // Index of a "field index" port name of the given list, or -1 when the name belongs to something else.
    private static int ListIndex(string portName, string fieldName)
    {
        if (portName.Length <= fieldName.Length + 1 || !portName.StartsWith(fieldName, StringComparison.Ordinal) || portName[fieldName.Length] != ' ')
        {
            return -1;
        }

        return int.TryParse(portName.AsSpan(fieldName.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : -1;
    }

    private static T ConvertValue<T>(object? value, T fallback)
    {
        if (value is T typed)
        {
            return typed;
        }

        if (value is null)
        {
            return default!;
        }

        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is IConvertible && (target.IsPrimitive || target == typeof(string) || target == typeof(decimal)))
        {
            try
            {
                return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                return fallback;
            }
        }

        return fallback;
    }
}
