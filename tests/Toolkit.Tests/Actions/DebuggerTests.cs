/*
 * Drives the graph debugger by key and click, against one graph that arms and one that cannot. F9
 * opens it, a click on the trigger's box fires the trigger, and F9 closes it, with frames stepped
 * in between so that the input takes effect.
 */
using Engine.Graphs;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Toolkit.Tests.Actions;

public sealed class DebuggerTests : IDisposable
{
    private readonly ActionPlace _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void F9_shows_every_node_lights_running_ones_and_a_trigger_box_fires_its_trigger()
    {
        var graph = new ActionSequence { Name = "shown" };
        var trigger = graph.AddNode<HandTrigger>("hand");
        var wait = trigger.Then(graph.AddNode<WaitForSeconds>("wait"));
        var broken = new ActionSequence { Name = "broken" };
        // The node follows itself: AddNode runs before nodes[0] is read, so the index finds the
        // node just added. An instant action looping like this leaves its graph unarmed.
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
        // The wait is still registered for frame calls, so its box must have the colour of a
        // running node.
        Assert.Equal(new Engine.Rendering.Color(0.95f, 0.7f, 0.15f), Find.ByName("Node wait")!.Get<Image>()!.Color);
        Assert.Contains(Find.All<Label>(), l => l.Text.Contains("FIRED   hand", StringComparison.Ordinal));

        input.Tap(KeyCode.F9);
        _p.T.Step(2);
        Assert.False(debugger.IsOpen);
        Assert.Equal(GraphEventKind.Started, GraphMonitor.Of(_p.T.Host).Recent(0).Kind);
    }
}
