using System.Text;
using Engine.Graphs;

/// <summary>
/// Checks an action graph before it is armed: nodes whose type did not load and loops of actions that start
/// each other within one start (they would recurse for ever) refuse the graph. A loop that passes through a
/// node that goes on only in a later frame (a wait, an animation) is a legitimate repeat. Connections whose
/// other end cannot be resolved are skipped, each with a warning, and the rest of the graph is armed.
/// </summary>
public static class ActionGraphValidator
{
    /// <summary>A description of every problem of the graph, or null when it may be armed.</summary>
    public static string? Validate(NodeGraph graph) => Check(graph).Problem;

    /// <summary>The graph's problems (null when it may be armed) and the first node they concern.</summary>
    public static (string? Problem, Node? At) Check(NodeGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var problems = new List<string>();
        Node? at = null;
        var members = Members(graph, problems);
        foreach (var node in members)
        {
            if (node is MissingNode missing)
            {
                problems.Add($"node {Describe(node)} has the type '{missing.storedType}', which does not load");
                if (at == null)
                {
                    at = node;
                }
            }
        }

        var loop = FindInstantLoop(members);
        if (loop is not null)
        {
            var text = new StringBuilder("a loop of actions that start each other at once: ");
            for (int i = 0; i < loop.Count; i++)
            {
                text.Append(i == 0 ? "" : " -> ").Append(Describe(loop[i]));
            }

            problems.Add(text.ToString());
            if (at == null)
            {
                at = loop[0];
            }
        }

        return (problems.Count == 0 ? null : string.Join("; ", problems), at);
    }

    /// <summary>
    /// Takes out every connection of the graph's nodes whose other end is not a port of a node in the graph,
    /// and returns one warning for each, naming the graph, the node and the port.
    /// </summary>
    public static List<string> SkipUnresolved(NodeGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var warnings = new List<string>();
        var members = Members(graph, null);
        foreach (var node in members)
        {
            foreach (var port in node.ports)
            {
                for (int i = port.connections.Count - 1; i >= 0; i--)
                {
                    var c = port.connections[i];
                    string? why = c is null || c.node == null || !members.Contains(c.node) ? "a node that is not in the graph"
                        : c.node.GetPort(c.fieldName) is null ? $"'{c.fieldName}', which node {Describe(c.node)} does not have"
                        : null;
                    if (why is not null)
                    {
                        port.connections.RemoveAt(i);
                        warnings.Add($"Action sequence '{graph.Name}': the connection of port '{port.fieldName}' of node {Describe(node)} to {why} is skipped.");
                    }
                }
            }
        }

        warnings.Reverse();
        return warnings;
    }

    private static HashSet<Node> Members(NodeGraph graph, List<string>? problems)
    {
        var members = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        foreach (var node in graph.nodes)
        {
            if (node == null)
            {
                problems?.Add("an empty node entry");
            }
            else
            {
                members.Add(node);
            }
        }

        return members;
    }

    /// <summary>The node's name and stored ID, as errors show it.</summary>
    public static string Describe(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        string? id = node is AActionNodeBase action ? action.__ID : node is MissingNode missing ? missing.StoredText("__ID") : "";
        return string.IsNullOrEmpty(id) ? $"'{node.Name}'" : $"'{node.Name}' ({id})";
    }

    // Depth-first search over control connections that start the next action within the current one's start.
    private static List<Node>? FindInstantLoop(HashSet<Node> members)
    {
        var state = new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        var path = new List<Node>();
        foreach (var node in members)
        {
            if (node is AAction && !state.ContainsKey(node))
            {
                var loop = Visit(node, members, state, path);
                if (loop is not null)
                {
                    return loop;
                }
            }
        }

        return null;
    }

    private static List<Node>? Visit(Node node, HashSet<Node> members, Dictionary<Node, int> state, List<Node> path)
    {
        state[node] = 1;
        path.Add(node);
        foreach (var port in node.ports)
        {
            if (!port.IsOutput || node is not AActionNodeBase action || !action.FiresWithinStart(port))
            {
                continue;
            }

            for (int i = 0; i < port.ConnectionCount; i++)
            {
                var other = port.GetConnection(i);
                if (other is null || other.fieldName != AAction.CallerField || !members.Contains(other.Node) || other.Node is not AAction)
                {
                    continue;
                }

                var next = other.Node;
                state.TryGetValue(next, out int seen);
                if (seen == 1)
                {
                    int start = path.IndexOf(next);
                    var loop = path.GetRange(start, path.Count - start);
                    loop.Add(next);
                    return loop;
                }

                if (seen == 0)
                {
                    var loop = Visit(next, members, state, path);
                    if (loop is not null)
                    {
                        return loop;
                    }
                }
            }
        }

        path.RemoveAt(path.Count - 1);
        state[node] = 2;
        return null;
    }
}
