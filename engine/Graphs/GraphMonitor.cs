using System.Globalization;
using Engine.Hosting;

namespace Engine.Graphs;

/// <summary>
/// What viewers and traces know about the running graphs of a host: the graphs that are live, the last
/// firings, starts and completions (a fixed ring, so recording never allocates), and optionally one log line
/// per event. Whoever runs graphs registers them and reports events; viewers read.
/// </summary>
public sealed class GraphMonitor : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.Graphs;

    /// <summary>How many of the latest events the history ring keeps.</summary>
    public const int HistorySize = 64;

    private readonly GraphEvent[] _history = new GraphEvent[HistorySize];
    private readonly List<NodeGraph> _graphs = new();
    private readonly Host _host;
    private int _next;
    private int _recorded;

    private GraphMonitor(Host host) => _host = host;

    /// <summary>When true every event is also written to the log as an information line.</summary>
    public bool Trace { get; set; }

    /// <summary>Graphs currently live, in the order they were registered.</summary>
    public IReadOnlyList<NodeGraph> Graphs => _graphs;

    /// <summary>Number of events recorded since the start (the history keeps the last <see cref="HistorySize"/>).</summary>
    public int RecordedCount => _recorded;

    /// <summary>Answers whether a node is running now; set by whoever runs the graphs.</summary>
    public Func<Node, bool>? RunningQuery { get; set; }

    /// <summary>Fires a trigger node by hand; set by whoever runs the graphs. Returns false for nodes that are not triggers.</summary>
    public Func<Node, bool>? HandFiring { get; set; }

    /// <summary>Graph errors found at validation, by graph.</summary>
    public Dictionary<NodeGraph, string> Problems { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The monitor of <paramref name="host"/>, made on first use.</summary>
    public static GraphMonitor Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var monitor = host.GetSystem<GraphMonitor>();
        if (monitor is null)
        {
            monitor = new GraphMonitor(host);
            host.AddSystem(monitor);
        }

        return monitor;
    }

    /// <summary>Adds a graph to <see cref="Graphs"/> when it goes live; registering it twice keeps one entry.</summary>
    public void Register(NodeGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        if (!_graphs.Contains(graph))
        {
            _graphs.Add(graph);
        }
    }

    /// <summary>Drops a graph that stopped running, with any problem recorded for it.</summary>
    public void Unregister(NodeGraph graph)
    {
        _graphs.Remove(graph);
        Problems.Remove(graph);
    }

    /// <summary>Whether <paramref name="node"/> is running now, as <see cref="RunningQuery"/> answers; false while no runner has set it.</summary>
    public bool IsRunning(Node node) => RunningQuery is not null && RunningQuery(node);

    /// <summary>Fires a trigger node by hand through <see cref="HandFiring"/>; false when no runner has set it or the node is not a trigger.</summary>
    public bool FireByHand(Node node) => HandFiring is not null && HandFiring(node);

    /// <summary>Records an event at the host's current frame and game time.</summary>
    public void Record(GraphEventKind kind, Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var e = new GraphEvent(kind, node, _host.Time.FrameCount, _host.Time.Time);
        _history[_next] = e;
        _next = (_next + 1) % HistorySize;
        _recorded++;
        if (Trace)
        {
            _host.Log.Info(Describe(e));
        }
    }

    /// <summary>The recorded event <paramref name="age"/> steps back (0 = the latest).</summary>
    public GraphEvent Recent(int age)
    {
        int available = Math.Min(_recorded, HistorySize);
        if ((uint)age >= (uint)available)
        {
            throw new ArgumentOutOfRangeException(nameof(age));
        }

        return _history[(_next - 1 - age + HistorySize) % HistorySize];
    }

    /// <summary>Events still in the history.</summary>
    public int RecentCount => Math.Min(_recorded, HistorySize);

    /// <summary>The one-line form of an event used by traces and viewers.</summary>
    public static string Describe(GraphEvent e)
    {
        string kind = e.Kind switch
        {
            GraphEventKind.Started => "start",
            GraphEventKind.Completed => "complete",
            GraphEventKind.Fired => "fire",
            _ => "refused",
        };
        var graph = e.Node.Graph;
        string graphName = graph is null ? "-" : graph.Name;
        return string.Create(CultureInfo.InvariantCulture, $"[graph] frame {e.Frame} t={e.Time:0.000} {kind} {e.Node.Name} ({e.Node.GetType().Name}) in {graphName}");
    }

    void IHostSystem.OnShutdown(Host host)
    {
        _graphs.Clear();
        Problems.Clear();
    }
}
