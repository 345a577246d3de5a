/*
 * Checks that an unsound action graph is reported and left unarmed while sound ones run. Tests
 * build sequences node by node, start them through the shared place, then read the error log, the
 * journal that record nodes write to, or a node's start count. One test also calls the validator
 * directly to compare the problem text itself.
 */
using Engine.Diagnostics;
using Engine.Graphs;

namespace Toolkit.Tests.Actions;

public sealed class ValidationTests : IDisposable
{
    private readonly ActionPlace _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Graph_with_an_instant_loop_stays_unarmed_and_the_rest_runs()
    {
        var looped = new ActionSequence { Name = "looped" };
        var start = looped.AddNode<TriggerOnStart>("start");
        var a = start.Then(looped.AddNode<RecordAction>("a"));
        a.__ID = "a-AAAAAAAAAA";
        var b = a.Then(looped.AddNode<RecordAction>("b"));
        b.__ID = "b-BBBBBBBBBB";
        // Closes the ring from a to b and back to a with no node in it that takes time, so once
        // entered it would never let a frame end.
        b.Then(a);

        var fine = new ActionSequence { Name = "fine" };
        fine.AddNode<TriggerOnStart>("go").Then(fine.AddNode<RecordAction>("ok"));

        _p.Start(null, looped, fine);

        var error = Assert.Single(_p.T.Lines(LogLevel.Error));
        Assert.Contains("'looped'", error);
        Assert.Contains("'a' (a-AAAAAAAAAA) -> 'b' (b-BBBBBBBBBB) -> 'a' (a-AAAAAAAAAA)", error);
        Assert.Equal(new[] { "init ok", "start ok" }, _p.Journal);
        Assert.True(GraphMonitor.Of(_p.T.Host).Problems.ContainsKey(looped));
    }

    [Fact]
    public void Loop_through_a_timed_node_is_a_legitimate_repeat()
    {
        var blink = new ActionSequence { Name = "blink" };
        var start = blink.AddNode<TriggerOnStart>("start");
        var wait = start.Then(blink.AddNode<WaitForSeconds>("wait"));
        wait.delay = 0.1f;
        var flip = wait.Then(blink.AddNode<RecordAction>("flip"));
        flip.Then(wait);
        _p.Start(null, blink);
        // At 0.1 s a round, 1.05 s gives about ten starts; the range of 9 to 11 allows for steps
        // that don't line up with the delay.
        _p.T.StepSeconds(1.05f);

        Assert.Empty(_p.T.Lines(LogLevel.Error));
        Assert.InRange(flip.Starts, 9, 11);
    }

    [Fact]
    public void Missing_nodes_and_dangling_connections_are_named()
    {
        var graph = new ActionSequence { Name = "broken" };
        var start = graph.AddNode<TriggerOnStart>("start");
        var gone = start.Then(graph.AddNode<RecordAction>("gone"));
        // Taking the node out of the list alone leaves start's connection pointing at a node the
        // graph no longer holds.
        graph.nodes.Remove(gone);
        graph.AddNode(new MissingNode { Name = "odd", storedType = "Old.Node, Old" });

        string? problem = ActionGraphValidator.Validate(graph);
        Assert.NotNull(problem);
        Assert.Contains("port 'Next 0' of node 'start'", problem);
        Assert.Contains("'odd' has the type 'Old.Node, Old'", problem);

        _p.Start(null, graph);
        Assert.Empty(_p.Journal);
    }
}
