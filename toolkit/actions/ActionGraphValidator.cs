using System.Text;
using Engine.Graphs;

/// <summary>
/// Checks an action graph before it is armed: nodes whose type did not load, connections to nodes that are
/// not in the graph, and loops of actions that all complete at once (they would start each other forever).
/// A loop that passes through a node that runs over frames (a wait, an animation) is a legitimate repeat.
/// </summary>
public static class ActionGraphValidator
{
    /// <summary>A description of every problem of the graph, or null when it may be armed.</summary>
    public static string? Validate(NodeGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var problems = new List<string>();
        var members = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        foreach (var node in graph.nodes)
        {
            if (node == null)
            {
                problems.Add("an empty node entry");
            }
            else
            {
                members.Add(node);
            }
        }

        foreach (var node in members)
        {
            if (node is MissingNode missing)
            {
                problems.Add($"node {Describe(node)} has the type '{missing.storedType}', which does not load");
            }

            foreach (var port in node.ports)
            {
                for (int i = 0; i < port.connections.Count; i++)
                {
                    var c = port.connections[i];
                    if (c is null || c.node == null || !members.Contains(c.node))
                    {
                        problems.Add($"port '{port.fieldName}' of node {Describe(node)} is connected to a node that is not in the graph");
                    }
                    else if (c.node.GetPort(c.fieldName) is null)
                    {
                        problems.Add($"port '{port.fieldName}' of node {Describe(node)} is connected to '{c.fieldName}', which node {Describe(c.node)} does not have");
                    }
                }
            }
        }

        var loop = FindInstantLoop(members);
        if (loop is not null)
        {
            var text = new StringBuilder("a loop of actions that complete at once: ");
            for (int i = 0; i < loop.Count; i++)
            {
                text.Append(i == 0 ? "" : " -> ").Append(Describe(loop[i]));
            }

            problems.Add(text.ToString());
        }

        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>The node's name and stored ID, as errors show it.</summary>
    public static string Describe(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        string? id = node is AActionNodeBase action ? action.__ID : node is MissingNode missing ? missing.StoredText("__ID") : "";
        return string.IsNullOrEmpty(id) ? $"'{node.Name}'" : $"'{node.Name}' ({id})";
    }

    // Depth-first search over control connections between nodes that complete at once.
    private static List<Node>? FindInstantLoop(HashSet<Node> members)
    {
        var state = new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        var path = new List<Node>();
        foreach (var node in members)
        {
            if (Instant(node) && !state.ContainsKey(node))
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
            if (!port.IsOutput || node is not AActionNodeBase action || !action.FollowsAtOnce(port))
            {
                continue;
            }

            for (int i = 0; i < port.ConnectionCount; i++)
            {
                var other = port.GetConnection(i);
                if (other is null || other.fieldName != AAction.CallerField || !members.Contains(other.Node) || !Instant(other.Node))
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

    private static bool Instant(Node node) => node is AAction action && !action.RunsOverFrames;
}
