/*
 * Draws the scene's action sequences as boxes and links, then keeps the box colours and a short
 * log in step with GraphMonitor. OnFrame toggles the panel. The first Open runs Build, which
 * measures the graphs with Columns and Deepest, chooses columns and scale with Fit, and places
 * everything through AddGraphs and Layout. That pass fills _boxes and _log; afterwards Refresh
 * only recolours and rewrites those objects and creates nothing. Measuring and drawing are
 * separate passes that rely on the same sizes and packing rule, so a change to one needs the same
 * change in the other.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphs;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// A developer's view of the scene's action graphs, opened and closed with F9: each graph's nodes as boxes
/// joined by lines, running nodes lit, nodes that just fired or completed flashed, the last firings with their
/// game times, and trigger boxes that fire their trigger when clicked. Closed, it costs one key test a frame.
/// </summary>
public sealed class ActionGraphDebugger : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F9;
    public const string ObjectName = "Action Graph Debugger";
    public const int LogLines = 8;

    private const float PanelWidth = 640;
    private const float BoxWidth = 136;
    private const float BoxHeight = 40;
    /// <summary>
    /// Leaves 20 units between boxes for the links. Four columns end at 16 + 3 * 156 + 136 = 620,
    /// inside the panel's 640, so a wider step or a fifth column needs a wider panel.
    /// </summary>
    private const float ColumnStep = 156;
    private const float RowStep = 50;
    private const float FlashSeconds = 0.6f;

    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.14f, 0.9f);
    private static readonly Color NodeColor = new(0.22f, 0.3f, 0.45f);
    private static readonly Color TriggerColor = new(0.2f, 0.45f, 0.35f);
    private static readonly Color RunningColor = new(0.95f, 0.7f, 0.15f);
    private static readonly Color FlashColor = new(0.35f, 0.85f, 0.4f);
    private static readonly Color RefusedColor = new(0.75f, 0.2f, 0.2f);
    private static readonly Color LineColor = new(0.75f, 0.78f, 0.85f);

    /// <summary>
    /// Filled by Layout, one entry per drawn node, and walked by Refresh to recolour the boxes.
    /// </summary>
    [NonCopied]
    private readonly List<(Node Node, Image Box)> _boxes = new();

    /// <summary>
    /// Game time of the latest recorded event of each node, whatever its kind. Keyed by reference,
    /// so two nodes with the same name stay apart.
    /// </summary>
    [NonCopied]
    private readonly Dictionary<Node, double> _lastEvent = new(ReferenceEqualityComparer.Instance);

    [NonCopied]
    private readonly List<Label> _log = new();

    [NonCopied]
    private SceneObject? _panel;

    [NonCopied]
    private SequenceHolder? _holder;

    /// <summary>
    /// The monitor's RecordedCount at the last log update. -1 matches no count, which forces the
    /// next Refresh to read the events again.
    /// </summary>
    [NonCopied]
    private int _seenEvents = -1;

    /// <summary>
    /// The panel's own active flag is the open state, so there is no second flag to keep in step.
    /// </summary>
    public bool IsOpen => _panel != null && _panel.ActiveSelf;

    /// <summary>The debugger of the holder's scene, made when missing.</summary>
    public static ActionGraphDebugger EnsureFor(SequenceHolder holder)
    {
        // A debugger that already exists is returned with the holder it has; the argument is used
        // only for a new one.
        ArgumentNullException.ThrowIfNull(holder);
        var existing = Find.First<ActionGraphDebugger>();
        if (existing != null)
        {
            return existing;
        }

        var debugger = new SceneObject(ObjectName) { Layer = Layers.UI }.Add<ActionGraphDebugger>();
        debugger._holder = holder;
        return debugger;
    }

    public void Open()
    {
        // The layout is made once and then only shown and hidden, so it reflects the sequences and
        // refusals known at the first opening.
        if (_panel == null)
        {
            Build();
        }

        _panel!.SetActive(true);
        // Events recorded while the panel was closed were not read, so the log and flash times are
        // brought up to date before the first frame shows.
        _seenEvents = -1;
        Refresh();
    }

    public void Close()
    {
        if (_panel != null)
        {
            _panel.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (UserInput.IsKeyPressed(ToggleKey))
        {
            if (IsOpen)
            {
                Close();
            }
            else
            {
                Open();
            }
        }

        // Tested after the toggle, so a panel closed in this frame is not refreshed.
        if (IsOpen)
        {
            Refresh();
        }
    }

    private void Build()
    {
        // Covers a debugger that was not made by EnsureFor and so was given no holder. If none is
        // found either, Sequences returns an empty list and only the title and log appear.
        if (_holder == null)
        {
            _holder = Find.First<SequenceHolder>();
        }

        Owner.Add<Rectangle>();
        Owner.Add<Canvas>().SortOrder = 50;
        // Stretched over the full height with a margin of 12 above and below, so SizeOffset.Y is
        // -24 and not a height. Text therefore treats this panel as a special case by its name.
        var panel = Rectangle.CreateChild(Transform, "Debugger Panel", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(PanelWidth, -24));
        _panel = panel.Owner;
        _panel.Add<Image>().Color = PanelColor;
        float top = 10;
        Text(panel.Transform, "Debugger Title", "Action graphs - F9 closes, click a green box to fire it", new Vector2(16, top), new Vector2(PanelWidth - 32, 28), 20, Color.White);
        top += 40;

        // The log keeps its place at the foot of the panel. The graphs fill the space above it in one column,
        // or in two side by side when they do not fit, and are drawn smaller when even two are not enough, so
        // neither the graphs nor the log are ever off the screen.
        float logTop = PanelHeight - 10 - 24 - (LogLines * 22);
        // With eight log lines, logTop is 696 - 10 - 24 - 176 = 486 and the room for graphs is 486
        // - 10 - 50 = 426.
        float room = logTop - 10 - top;
        var sequences = Sequences();
        // Title, rows and gap must add up to what AddGraphs moves down per graph. A graph whose
        // fullest column has 3 nodes takes 28 + 150 + 14 = 192.
        var heights = sequences.Select(g => 28 + (Deepest(g) * RowStep) + 14).ToList();
        int columns = Fit(heights, room, out float scale);
        panel.SizeOffset = new Vector2(columns * PanelWidth * scale, panel.SizeOffset.Y);
        // Everything inside is placed in unscaled units and shrunk by the area's scale, hence the
        // room divided by the scale below. The area is PanelHeight tall because Flip measures from
        // that height.
        var area = Rectangle.CreateChild(panel.Transform, "Debugger Graphs", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -top), new Vector2(columns * PanelWidth, PanelHeight));
        area.Transform.LocalScale = new Vector3(scale, scale, 1);
        AddGraphs(area.Transform, sequences, heights, room / scale);
        Text(panel.Transform, "Debugger Log Title", "Last firings (game time)", new Vector2(16, logTop), new Vector2(PanelWidth - 32, 22), 17, new Color(0.8f, 0.85f, 1f));
        // The labels are made empty once and Refresh rewrites them. The last one ends at 486 + 24
        // + 8 * 22 = 686, 10 above the panel's foot.
        for (int i = 0; i < LogLines; i++)
        {
            _log.Add(Text(panel.Transform, "Debugger Log " + i, "", new Vector2(16, logTop + 24 + (i * 22)), new Vector2(PanelWidth - 32, 22), 15, Color.White));
        }
    }

    private List<ActionSequence> Sequences()
    {
        var sequences = new List<ActionSequence>();
        if (_holder != null)
        {
            foreach (var graph in _holder.Sequences)
            {
                if (graph != null)
                {
                    sequences.Add(graph);
                }
            }
        }

        return sequences;
    }

    // One or two columns, and the scale the graphs are drawn at so that they fit the room in them.
    private static int Fit(List<float> heights, float room, out float scale)
    {
        int columns = Pack(heights, room);
        scale = 1;
        // Shrinking the graphs by a tenth gives them more room in their own units. Three graphs of
        // 292 in a room of 426 need three columns; at 0.9 and 0.81 they still do, and at 0.729 the
        // room is 584.4, so two of them (584) share a column. The lower limit ends the loop when
        // nothing fits.
        while (columns > 2 && scale > 0.2f)
        {
            scale *= 0.9f;
            columns = Pack(heights, room / scale);
        }

        columns = Math.Clamp(columns, 1, 2);
        if (columns == 2)
        {
            // Two columns take the screen's whole width between its margins.
            scale = Math.Min(scale, (1280 - 24) / (2 * PanelWidth));
        }

        return columns;
    }

    // Each graph under its title, down a column until the next would not fit, then in the next column.
    private void AddGraphs(Transform area, List<ActionSequence> sequences, List<float> heights, float room)
    {
        var monitor = GraphMonitor.Of(Host);
        float y = 0;
        int at = 0;
        for (int i = 0; i < sequences.Count; i++)
        {
            var graph = sequences[i];
            // The same test as in Pack. A graph at the top of a column is placed there even when
            // it is taller than the room, so no column is left empty.
            if (y > 0 && y + heights[i] > room)
            {
                at++;
                y = 0;
            }

            float left = at * PanelWidth;
            string title = graph.Name;
            // When the graph has no entry, problem is null, and the null tests below use that to
            // tell a refused graph from an armed one.
            if (monitor.Problems.TryGetValue(graph, out string? problem))
            {
                title += " - not armed: " + problem;
            }

            var header = Text(area, "Graph " + graph.Name, title, new Vector2(left + 16, y), new Vector2(PanelWidth - 32, 24), 18, new Color(0.8f, 0.85f, 1f));
            if (problem is not null)
            {
                header.Color = new Color(1f, 0.6f, 0.55f);
            }

            y = Layout(area, graph, left, y + 28, problem is not null) + 14;
        }
    }

    // How many columns of the given room the graphs take, each graph whole in one column.
    private static int Pack(List<float> heights, float room)
    {
        int columns = 1;
        float y = 0;
        foreach (float h in heights)
        {
            if (y > 0 && y + h > room)
            {
                columns++;
                y = 0;
            }

            y += h;
        }

        return columns;
    }

    // Columns by the longest path from an entry node, rows in node order; returns the y below the graph.
    private float Layout(Transform panel, NodeGraph graph, float left, float top, bool refused)
    {
        var column = Columns(graph);
        var rows = new int[4];
        var place = new Dictionary<Node, Vector2>(ReferenceEqualityComparer.Instance);
        foreach (var node in graph.nodes)
        {
            if (node == null)
            {
                continue;
            }

            // Nodes deeper than the fourth column share the last one, each on a row of its own.
            int c = Math.Min(column[node], rows.Length - 1);
            var at = new Vector2(left + 16 + (c * ColumnStep), top + (rows[c]++ * RowStep));
            place[node] = at;
        }

        // Links are drawn in a second pass because a connection may lead to a node that comes
        // later in the list and had no position yet.
        foreach (var (node, at) in place)
        {
            foreach (var port in node.ports)
            {
                if (!port.IsOutput)
                {
                    continue;
                }

                for (int i = 0; i < port.ConnectionCount; i++)
                {
                    var other = port.GetConnection(i);
                    if (other is not null && place.TryGetValue(other.Node, out var to))
                    {
                        Line(panel, at + new Vector2(BoxWidth, BoxHeight / 2), to + new Vector2(0, BoxHeight / 2));
                    }
                }
            }
        }

        foreach (var (node, at) in place)
        {
            var box = Rectangle.CreateChild(panel, "Node " + node.Name, Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Flip(at), new Vector2(BoxWidth, BoxHeight));
            var image = box.Owner.Add<Image>();
            image.Color = refused ? RefusedColor : BaseColor(node);
            // Only triggers of an armed graph can be clicked. The monitor is looked up at the
            // click, and the firing goes through it.
            if (node is ATriggerBase && !refused)
            {
                var fired = node;
                box.Owner.Add<Button>().OnClick.Add(() => GraphMonitor.Of(Host).FireByHand(fired));
            }

            Text(box.Transform, "Name", node.Name, new Vector2(6, 2), new Vector2(BoxWidth - 10, 20), 14, Color.White);
            Text(box.Transform, "Type", node.GetType().Name, new Vector2(6, 21), new Vector2(BoxWidth - 10, 17), 11, new Color(0.85f, 0.88f, 0.95f));
            _boxes.Add((node, image));
        }

        int deepest = 0;
        foreach (int r in rows)
        {
            deepest = Math.Max(deepest, r);
        }

        return top + (deepest * RowStep);
    }

    /// <summary>
    /// Starts a walk from each node whose caller input is absent or unconnected. Nodes that no walk
    /// reaches, such as a closed loop without an entry, get column 0, so every non-null node has a
    /// key and callers can index without a check.
    /// </summary>
    private static Dictionary<Node, int> Columns(NodeGraph graph)
    {
        var column = new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        foreach (var node in graph.nodes)
        {
            if (node != null && !HasControlInput(node))
            {
                Place(node, 0, column, 0);
            }
        }

        foreach (var node in graph.nodes)
        {
            if (node != null && !column.ContainsKey(node))
            {
                column[node] = 0;
            }
        }

        return column;
    }

    // The most rows any column of the graph's layout has.
    private static int Deepest(NodeGraph graph)
    {
        var column = Columns(graph);
        var rows = new int[4];
        foreach (var node in graph.nodes)
        {
            if (node != null)
            {
                // Must clamp to the last column exactly as Layout does, or the measured height
                // would differ from the drawn one.
                rows[Math.Min(column[node], rows.Length - 1)]++;
            }
        }

        return rows.Max();
    }

    private static void Place(Node node, int depth, Dictionary<Node, int> column, int guard)
    {
        // A node is visited again only when reached by a longer path: with A to B to C and also A
        // to C, C ends in column 2 in either order. In a loop the depth grows on each round, so
        // the guard is what ends the recursion.
        if (guard > 32 || (column.TryGetValue(node, out int known) && known >= depth))
        {
            return;
        }

        column[node] = depth;
        foreach (var port in node.ports)
        {
            if (!port.IsOutput)
            {
                continue;
            }

            for (int i = 0; i < port.ConnectionCount; i++)
            {
                var other = port.GetConnection(i);
                if (other is not null)
                {
                    Place(other.Node, depth + 1, column, guard + 1);
                }
            }
        }
    }

    private static bool HasControlInput(Node node)
    {
        var caller = node.GetInputPort(AAction.CallerField);
        return caller is not null && caller.IsConnected;
    }

    private void Refresh()
    {
        var monitor = GraphMonitor.Of(Host);
        if (monitor.RecordedCount != _seenEvents)
        {
            _seenEvents = monitor.RecordedCount;
            // Goes from the highest age down to 0, so for a node with several events the one at
            // age 0 is written last and stays.
            for (int age = monitor.RecentCount - 1; age >= 0; age--)
            {
                var e = monitor.Recent(age);
                _lastEvent[e.Node] = e.Time;
            }

            for (int i = 0; i < _log.Count; i++)
            {
                _log[i].Text = i < monitor.RecentCount ? Line(monitor.Recent(i)) : "";
            }
        }

        double now = Host.Time.Time;
        foreach (var (node, box) in _boxes)
        {
            // The red colour itself marks a refused graph's box, so no other state may use this
            // colour or its boxes would stop updating.
            if (box.Color == RefusedColor)
            {
                continue;
            }

            bool running = node is AAction action && action.IsRegistered;
            bool flashing = _lastEvent.TryGetValue(node, out double at) && now - at < FlashSeconds;
            // Running wins over flashing. An event at 10.0 s flashes the box until just before
            // 10.6 s of game time.
            box.Color = running ? RunningColor : flashing ? FlashColor : BaseColor(node);
        }
    }

    private static string Line(GraphEvent e)
    {
        string kind = e.Kind switch
        {
            GraphEventKind.Started => "start",
            GraphEventKind.Completed => "done",
            GraphEventKind.Fired => "FIRED",
            _ => "refused",
        };
        string graph = e.Node.Graph != null ? e.Node.Graph.Name : "-";
        // Fixed widths keep the rows aligned: the time takes 8 places and the kind 7, the length
        // of "refused". The invariant culture keeps the decimal point the same on every system.
        return string.Create(CultureInfo.InvariantCulture, $"{e.Time,8:0.00}s  #{e.Frame}  {kind,-7} {e.Node.Name}  ({graph})");
    }

    private static Color BaseColor(Node node) => node is ATriggerBase ? TriggerColor : NodeColor;

    // An elbow of three thin bars, so no rotated UI is needed.
    private static void Line(Transform panel, Vector2 from, Vector2 to)
    {
        float midX = (from.X + to.X) / 2;
        Bar(panel, new Vector2(from.X, from.Y), new Vector2(midX, from.Y));
        // Bar takes its first point as the upper end, so the two heights are put in order for
        // links that go up.
        Bar(panel, new Vector2(midX, Math.Min(from.Y, to.Y)), new Vector2(midX, Math.Max(from.Y, to.Y)));
        Bar(panel, new Vector2(midX, to.Y), new Vector2(to.X, to.Y));
    }

    private static void Bar(Transform panel, Vector2 a, Vector2 b)
    {
        var size = new Vector2(Math.Max(2, b.X - a.X + 2), Math.Max(2, b.Y - a.Y + 2));
        var bar = Rectangle.CreateChild(panel, "Link", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Flip(new Vector2(a.X - 1, a.Y - 1)), size);
        var image = bar.Owner.Add<Image>();
        image.Color = LineColor;
        image.PointerTarget = false;
    }

    /// <summary>Positions are laid out from the panel's top; rectangles are placed from its lower-left corner.</summary>
    private static Vector2 Flip(Vector2 fromTop) => new(fromTop.X, PanelHeight - fromTop.Y);

    private static float PanelHeight => 720 - 24;

    private static Label Text(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var parentRect = parent.Owner.Get<Rectangle>();
        // Turns a distance from the parent's top into one from its bottom. A node box gives its
        // own height of 40, so text at 2 is placed at 38.
        float height = parentRect != null && parent.Owner.Name != "Debugger Panel" ? parentRect.SizeOffset.Y : PanelHeight;
        var rect = Rectangle.CreateChild(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(at.X, height - at.Y), size);
        var label = rect.Owner.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.Left;
        label.PointerTarget = false;
        return label;
    }
}
