/*
 * Checks which action graphs are refused before they run, which are armed with a warning, and what
 * happens when arming or a chain of actions fails. The tests build graphs by hand, pass them to
 * _p.Start and read the log, the journal of recorders and GraphMonitor. Several tests start a
 * second, sound graph beside the faulty one, to show that a fault stays within its own graph.
 * ActionGraphValidator.Validate returns null for a graph that may be armed, and otherwise the text
 * of the problem.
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
        // Closes the loop a -> b -> a; no node on it takes time, so a run would not end.
        b.Then(a);

        var fine = new ActionSequence { Name = "fine" };
        fine.AddNode<TriggerOnStart>("go").Then(fine.AddNode<RecordAction>("ok"));

        _p.Start(null, looped, fine);

        var error = Assert.Single(_p.T.Lines(LogLevel.Error));
        Assert.Contains("'looped'", error);
        Assert.Contains("'a' (a-AAAAAAAAAA) -> 'b' (b-BBBBBBBBBB) -> 'a' (a-AAAAAAAAAA)", error);
        // Not even an "init a" appears: a refused graph is left out before its nodes are
        // initialised.
        Assert.Equal(new[] { "init ok", "start ok" }, _p.Journal);
        // Problems is keyed by the graph object itself, not by its name.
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
        // The same shape as an instant loop, but each round passes through the wait, so control
        // returns to the frame loop.
        flip.Then(wait);
        _p.Start(null, blink);
        _p.T.StepSeconds(1.05f);

        Assert.Empty(_p.T.Lines(LogLevel.Error));
        // A delay of 0.1 seconds fits ten times into 1.05 seconds; one more or less is allowed
        // for, because waits end on frame boundaries.
        Assert.InRange(flip.Starts, 9, 11);
    }

    [Fact]
    public void A_node_whose_type_did_not_load_refuses_its_graph_and_the_refusal_is_recorded()
    {
        var graph = new ActionSequence { Name = "broken" };
        graph.AddNode<TriggerOnStart>("start").Then(graph.AddNode<RecordAction>("ran"));
        var odd = new MissingNode { Name = "odd", storedType = "Old.Node, Old" };
        // Connected to nothing, and yet its presence alone is enough to refuse the whole graph.
        graph.AddNode(odd);

        string? problem = ActionGraphValidator.Validate(graph);
        Assert.NotNull(problem);
        Assert.Contains("'odd' has the type 'Old.Node, Old'", problem);

        _p.Start(null, graph);
        Assert.Empty(_p.Journal);
        var monitor = GraphMonitor.Of(_p.T.Host);
        // Recent takes an index from 0 to RecentCount - 1; exactly one of these events may be a
        // refusal.
        var refused = Assert.Single(Enumerable.Range(0, monitor.RecentCount).Select(monitor.Recent), e => e.Kind == GraphEventKind.Refused);
        Assert.Same(odd, refused.Node);
        Assert.Contains("refused odd (MissingNode) in broken", GraphMonitor.Describe(refused));
    }

    public static TheoryData<string> Dangling => new() { "removed node", "node of another graph", "missing port" };

    [Theory]
    [MemberData(nameof(Dangling))]
    public void A_connection_that_cannot_be_resolved_is_skipped_with_one_warning_and_the_rest_is_armed(string fault)
    {
        var other = new ActionSequence { Name = "other" };
        var elsewhere = other.AddNode<RecordAction>("elsewhere");
        var graph = new ActionSequence { Name = "patchy" };
        var start = graph.AddNode<TriggerOnStart>("start");
        start.__ID = "start-AAAAAAAAAA";
        var bad = start.Then(graph.AddNode<RecordAction>("bad"));
        // Goes on the second output, "Next 1". The faults below break "Next 0", so this branch
        // must still run.
        start.Then(graph.AddNode<RecordAction>("good"), port: 1);
        switch (fault)
        {
            case "removed node":
                // The node leaves the list, but the connection in 'start' still refers to it.
                graph.nodes.Remove(bad);
                break;
            case "node of another graph":
                graph.nodes.Remove(bad);
                // Points the connection at a node that exists, but belongs to a graph that is not
                // started here.
                start.GetPort("Next 0")!.connections[0].node = elsewhere;
                break;
            default:
                // Here 'bad' stays in the graph and just the name of its port is wrong, so it may
                // still be initialised.
                start.GetPort("Next 0")!.connections[0].fieldName = "NoSuchPort";
                break;
        }

        // A dangling connection is no reason to refuse a graph. The single warning checked below
        // covers this call and the start together.
        Assert.Null(ActionGraphValidator.Validate(graph));
        _p.Start(null, graph);

        var warning = Assert.Single(_p.T.Lines(LogLevel.Warning));
        Assert.Contains("'patchy'", warning);
        Assert.Contains("port 'Next 0' of node 'start' (start-AAAAAAAAAA)", warning);
        Assert.Empty(_p.T.Lines(LogLevel.Error));
        // Lines ending in " bad" are left out because in the missing-port case the node is still
        // part of the graph; that it did not start is checked next.
        Assert.Equal(new[] { "init good", "start good" }, _p.Journal.Where(l => !l.EndsWith(" bad", StringComparison.Ordinal)));
        Assert.DoesNotContain("start bad", _p.Journal);
        Assert.DoesNotContain("start elsewhere", _p.Journal);
    }

    [Fact]
    public void A_download_whose_start_leads_back_to_it_is_refused_and_a_missed_loop_stops_at_a_depth_with_a_line()
    {
        ActionSequence Looped(string name)
        {
            var graph = new ActionSequence { Name = name };
            var start = graph.AddNode<HandTrigger>("tap");
            var fetch = start.Then(graph.AddNode<DownloadGetCachedFile>("fetch"));
            fetch.__ID = "fetch-FFFFFFFFFF";
            fetch.OnlineUrl = "http://127.0.0.1:9/never.bundle";
            var shown = graph.AddNode<RecordAction>("shown");
            // The start callback runs within the start of the download itself, so a path from it
            // back to the download is an instant loop, although the node otherwise takes time.
            NodeGraph.Connect(fetch, nameof(NetworkingNodeBase.OnLoadStart), shown, AAction.CallerField);
            shown.Then(fetch);
            return graph;
        }

        var refused = Looped("refused");
        var fine = new ActionSequence { Name = "fine" };
        fine.AddNode<TriggerOnStart>("go").Then(fine.AddNode<RecordAction>("ok"));
        _p.Start(null, refused, fine);
        var error = Assert.Single(_p.T.Lines(LogLevel.Error));
        Assert.Contains("'refused' is not armed", error);
        // 'shown' was given no id, so the message has just its name.
        Assert.Contains("'fetch' (fetch-FFFFFFFFFF) -> 'shown' -> 'fetch' (fetch-FFFFFFFFFF)", error);
        Assert.Contains("start ok", _p.Journal);

        // Armed by hand, past the check: the chain stops with one line, instead of overflowing the stack.
        var missed = Looped("missed");
        // Calling RuntimeInit directly skips the check that _p.Start makes, so the loop does get
        // to run.
        missed.RuntimeInit();
        ((HandTrigger)missed.nodes[0]).Fire();
        // Skips the error about 'refused' that is already in the log.
        var stopped = Assert.Single(_p.T.Lines(LogLevel.Error).Skip(1));
        Assert.Contains("Action sequence 'missed' stopped at node", stopped);
        // Every round goes through two nodes, 'fetch' and 'shown', so the recorder starts about
        // half as often as the depth allows. The lower bound leaves room for where in the round
        // the chain is cut.
        Assert.InRange(_p.Journal.Count(l => l == "start shown"), AAction.MaxChainDepth / 2 - 1, AAction.MaxChainDepth);

        // The guard is per chain: the next start runs as usual.
        _p.Journal.Clear();
        // A depth count left over from the stopped chain would cut this short graph off as well.
        var again = new ActionSequence { Name = "again" };
        var tap = again.AddNode<HandTrigger>("tap");
        tap.Then(again.AddNode<RecordAction>("later"));
        again.RuntimeInit();
        tap.Fire();
        Assert.Contains("start later", _p.Journal);
    }

    [Fact]
    public void A_failure_while_one_graph_is_armed_disarms_that_graph_only_with_one_line_naming_it_and_the_node()
    {
        var failing = new ActionSequence { Name = "waving" };
        var start = failing.AddNode<TriggerOnStart>("start");
        var play = start.Then(failing.AddNode<PlayAnimation>("wave"));
        play.__ID = "wave-WWWWWWWWWW";
        play.Clip = new Engine.Animation.AnimationClip(); // no name: no state of the machine is called so
        // A second way into the same graph that does not touch the failing node; it is used at the
        // end to show that the whole graph was disarmed.
        var tap = failing.AddNode<HandTrigger>("tap");
        tap.Then(failing.AddNode<RecordAction>("after tap"));
        var later = new ActionSequence { Name = "later" };
        later.AddNode<TriggerOnStart>("go").Then(later.AddNode<RecordAction>("ok"));

        _p.Start(() =>
        {
            var figure = new Engine.Scenes.SceneObject("Figure");
            figure.Add<Engine.Animation.AnimationController>();
            // The node needs a figure with a controller, or arming would not get as far as looking
            // for the unnamed state.
            _p.ObjectsOf(play).Add(figure);
        }, failing, later);

        var error = Assert.Single(_p.T.Lines(LogLevel.Error));
        Assert.Contains("Action sequence 'waving' is not armed", error);
        Assert.Contains("node 'wave' (wave-WWWWWWWWWW)", error);
        // The graph after the failing one was still armed and started.
        Assert.Contains("start ok", _p.Journal);
        Assert.True(failing.IsDisarmed);
        Assert.True(GraphMonitor.Of(_p.T.Host).Problems.ContainsKey(failing));

        // Its trigger armed before the failure starts nothing.
        tap.Fire();
        // The recorder behind 'tap' is sound itself; it stays silent because its graph is
        // disarmed.
        Assert.DoesNotContain("start after tap", _p.Journal);
    }
}
