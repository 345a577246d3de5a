/*
 * Exercises the on-screen graph debugger through a headless host. Each test arms its sequences
 * with ActionPlace, taps F9 on the scripted input, steps frames so the tap takes effect, then
 * looks up the resulting scene objects by name, such as "Node hand". One test follows a click on a
 * trigger box through to the node it starts; the other measures where the boxes land.
 */
using Engine.Graphs;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Toolkit.Tests.Actions;

public sealed class DebuggerTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so each gets its own host and a cleared
    /// journal.
    /// </summary>
    private readonly ActionPlace _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void F9_shows_every_node_lights_running_ones_and_a_trigger_box_fires_its_trigger()
    {
        var graph = new ActionSequence { Name = "shown" };
        var trigger = graph.AddNode<HandTrigger>("hand");
        var wait = trigger.Then(graph.AddNode<WaitForSeconds>("wait"));
        var broken = new ActionSequence { Name = "broken" };
        // The receiver runs before the argument, so nodes[0] is already the node just added and
        // gets linked to itself. This graph must be listed as not armed, yet still have its node
        // drawn.
        broken.AddNode<RecordAction>("self").Then(broken.nodes[0] as RecordAction ?? throw new InvalidOperationException());
        _p.Start(null, graph, broken);
        var debugger = Find.First<ActionGraphDebugger>()!;
        Assert.False(debugger.IsOpen);

        var input = _p.T.Input();
        input.Tap(KeyCode.F9);
        _p.T.Step(2);
        Assert.True(debugger.IsOpen);
        var box = Find.ByName("Node hand")!;
        Assert.NotNull(Find.ByName("Node wait"));
        Assert.NotNull(Find.ByName("Node self"));
        Assert.Contains(Find.All<Label>(), l => l.Text.StartsWith("broken - not armed", StringComparison.Ordinal));

        Assert.True(box.Get<Button>()!.Click());
        _p.T.Step();
        Assert.True(wait.IsRegistered);
        Assert.Equal(new Engine.Rendering.Color(0.95f, 0.7f, 0.15f), Find.ByName("Node wait")!.Get<Image>()!.Color);
        Assert.Contains(Find.All<Label>(), l => l.Text.Contains("FIRED   hand", StringComparison.Ordinal));

        input.Tap(KeyCode.F9);
        _p.T.Step(2);
        Assert.False(debugger.IsOpen);
        // Read after the panel has closed: the monitor is obtained from the host, not from the
        // debugger.
        Assert.Equal(GraphEventKind.Started, GraphMonitor.Of(_p.T.Host).Recent(0).Kind);
    }

    [Fact]
    public void Graphs_that_do_not_fit_above_the_log_go_on_in_another_column_and_everything_stays_on_the_screen()
    {
        // As many graphs as the police place has, some with a branching question.
        var graphs = new List<ActionSequence>();
        for (int g = 0; g < 7; g++)
        {
            var graph = new ActionSequence { Name = "graph " + g };
            var hand = graph.AddNode<HandTrigger>("hand " + g);
            var first = hand.Then(graph.AddNode<RecordAction>("first " + g));
            for (int i = 0; i < 3; i++)
            {
                // Three ports on one node make the graph branch, giving five nodes per graph and
                // 35 in all.
                first.Then(graph.AddNode<RecordAction>($"branch {g}.{i}"), port: i);
            }

            graphs.Add(graph);
        }

        _p.Start(null, graphs.ToArray());
        _p.T.Input().Tap(KeyCode.F9);
        _p.T.Step(2);
        Find.First<ActionGraphDebugger>()!.Get<Canvas>()!.RefreshLayout();
        Assert.Equal(new System.Numerics.Vector2(1280, 720), Find.First<ActionGraphDebugger>()!.Get<Rectangle>()!.Size);

        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        var log = Find.ByName("Debugger Log Title")!.Get<Rectangle>()!;
        log.GetWorldCorners(corners);
        // Corner 0 is lower-left, 1 upper-left and 2 upper-right, with Y growing upwards. The
        // value is copied out because the loop reuses the buffer.
        float logTop = corners[1].Y;
        foreach (var rect in Find.ByName("Debugger Panel")!.GetAllInChildren<Rectangle>())
        {
            rect.GetWorldCorners(corners);
            string name = rect.Owner.Name;
            Assert.True(corners[0].X >= 0 && corners[2].X <= 1280 && corners[0].Y >= 0 && corners[2].Y <= 720, $"{name} at {corners[0]}..{corners[2]} is off the screen");
            if (name.StartsWith("Node ", StringComparison.Ordinal) || name.StartsWith("Graph ", StringComparison.Ordinal))
            {
                Assert.True(corners[0].Y > logTop, $"{name} at {corners[0]} runs into the log");
            }
        }

        // The loop checks only boxes that exist, so this catches a last graph left out altogether.
        Assert.NotNull(Find.ByName("Node hand 6"));
    }
}
