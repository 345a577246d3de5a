/*
 * Pins down the rules of the node model: how IDs are made, in which order followers start, how
 * often nodes are initialised, and what ports answer. Each test gets a new graph and place, and
 * Action adds recording nodes whose journal shows the order of events. Many tests start the place
 * while the graph is still empty and add nodes afterwards, so arming does not touch those nodes
 * and the journal holds just what the test sets off.
 */
using System.Text.RegularExpressions;
using Engine.Graphs;

namespace Toolkit.Tests.Actions;

public sealed class NodeModelTests : IDisposable
{
    private readonly ActionPlace _p = new();
    private readonly ActionSequence _graph = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// With the default of 0 frames the action completes inside its start; a higher number makes it
    /// wait for that many per-frame calls.
    /// </summary>
    private RecordAction Action(string name, int frames = 0)
    {
        var a = _graph.AddNode<RecordAction>(name);
        a.Frames = frames;
        return a;
    }

    [Fact]
    public void Id_is_name_dash_ten_symbols_made_once()
    {
        var wait = _graph.AddNode<WaitForSeconds>("Wait");
        string id = wait.ID;
        Assert.Matches(new Regex("^Wait-[A-Z0-9]{10}$"), id);
        wait.Name = "Renamed";
        Assert.Equal(id, wait.ID);
        // Reading ID the first time stores it in __ID, so the later rename has no effect on it.
        Assert.Equal(id, wait.__ID);
        Assert.Equal("", AActionNodeBase.RandomString(0));

        var stored = _graph.AddNode<WaitForSeconds>("Other");
        // An ID set before the first read is kept, although its prefix does not match the node's
        // name; stored graphs depend on this.
        stored.__ID = "Lamp-ABCDEFGHIJ";
        Assert.Equal("Lamp-ABCDEFGHIJ", stored.ID);
    }

    [Fact]
    public void Next_order_is_port_first_then_connection_and_duplicates_stay()
    {
        _p.Start(null, _graph);
        var trigger = _graph.AddNode<HandTrigger>("T");
        var x = Action("x");
        var y = Action("y");
        var z = Action("z");
        trigger.Then(y, port: 1);
        trigger.Then(x, port: 0);
        trigger.Then(z, port: 0);
        trigger.Then(x, port: 1);

        // Port 0 comes first with x and z in the order they were connected, then port 1 with y and
        // x, though port 1 was connected first. The second x stays and is started again.
        Assert.Equal(new[] { x, z, y, x }, trigger.GetNext());
        _p.Journal.Clear();
        trigger.Fire();
        Assert.Equal(new[] { "start x", "start z", "start y", "start x" }, _p.Journal);
    }

    [Fact]
    public void Empty_next_list_has_no_followers_whatever_the_ports_show()
    {
        var trigger = _graph.AddNode<HandTrigger>("T");
        trigger.Then(Action("x"));
        // The length of Next decides how many ports are read: with no entries the connection to x
        // is still there but is not followed.
        trigger.Next.Clear();
        Assert.Empty(trigger.GetNext());

        // A longer list than the ports that exist: the missing ports are skipped.
        trigger.Next.AddRange(new AAction?[] { null, null, null });
        // Three entries ask for three ports, but one exists, so x is the single follower. The null
        // entries do not matter.
        Assert.Single(trigger.GetNext());
    }

    [Fact]
    public void Chain_of_instant_actions_runs_to_its_end_within_the_start()
    {
        _p.Start(null, _graph);
        var trigger = _graph.AddNode<HandTrigger>("T");
        trigger.Then(Action("a")).Then(Action("b")).Then(Action("c"));
        _p.Journal.Clear();
        trigger.Fire();
        Assert.Equal(new[] { "start a", "start b", "start c" }, _p.Journal);
        // Instant actions complete in the call that starts them, so none is left registered for
        // frame calls.
        Assert.Equal(0, _p.Holder.ManagedUpdate.Count);
    }

    [Fact]
    public void Restart_while_running_keeps_one_registration_and_completion_hands_on()
    {
        _p.Start(null, _graph);
        var slow = Action("slow", frames: 3);
        var after = Action("after");
        slow.Then(after);

        slow.StartAction();
        _p.T.Step();
        // The second start sets the countdown back to 3, so three more steps are needed. The
        // action must not be registered twice, or it would count down twice a frame.
        slow.StartAction();
        Assert.Equal(1, _p.Holder.ManagedUpdate.Count);
        Assert.True(slow.IsRegistered);

        _p.T.Step(3);
        Assert.False(slow.IsRegistered);
        Assert.Equal(1, after.Starts);
    }

    [Fact]
    public void Initialisation_runs_once_per_path_and_after_hook_follows_the_followers()
    {
        var one = _graph.AddNode<TriggerOnStart>("one");
        var two = _graph.AddNode<TriggerOnStart>("two");
        var shared = Action("shared");
        one.Then(shared);
        two.Then(shared);
        _p.Start(null, _graph);

        // Two triggers lead to the same action, and each path initialises and starts it once.
        Assert.Equal(2, shared.Inits);
        Assert.Equal(2, shared.Starts);
        var lines = _p.T.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("TriggerOnstart") || t.StartsWith("After all")).ToList();
        Assert.Equal(new[] { "TriggerOnstart", "After all initialized, trigger on start ->START", "TriggerOnstart", "After all initialized, trigger on start ->START" }, lines);
        // The first trigger's path is initialised and started in full before the second one
        // begins, so the pairs follow each other instead of both inits coming first.
        Assert.Equal(new[] { "init shared", "start shared", "init shared", "start shared" }, _p.Journal);
    }

    [Fact]
    public void Callback_output_initialises_and_starts_its_actions_and_leaves_the_caller_alone()
    {
        _p.Start(null, _graph);
        var branch = _graph.AddNode<SwitchCasePlatform>("switch");
        var android = Action("android");
        var next = Action("next");
        NodeGraph.Connect(branch, nameof(SwitchCasePlatform.OnAndroid), android, AAction.CallerField);
        NodeGraph.Connect(branch, nameof(SwitchCasePlatform.OnIOS), Action("ios"), AAction.CallerField);
        branch.Then(next);

        branch.StartAction();
        // The action on the callback output is initialised just before its start, while "next" is
        // merely started, as an ordinary follower is initialised with its graph. The iOS branch
        // leaves no line.
        Assert.Equal(new[] { "init android", "start android", "start next" }, _p.Journal);
    }

    [Fact]
    public void Dynamic_inputs_and_list_value_nodes()
    {
        var action = Action("a");
        Assert.Empty(action.GetDynInput(new List<string>(), "text"));

        var source = _graph.AddNode<FilterStringList>("pick");
        source.list = new List<string> { "zero", "one" };
        source.index = 1;
        action.AddDynamicInput(typeof(string), "text 1");
        NodeGraph.Connect(source, "output", action, "text 1");
        // The number in the port name is an index into the given list: "text 1" replaces entry 1,
        // so "b" becomes "one" and "a" stays.
        Assert.Equal(new[] { "a", "one" }, action.GetDynInput(new List<string> { "a", "b" }, "text"));

        // Index 2 is one past the end of the two entries; the answer is empty text, not an
        // exception.
        source.index = 2;
        Assert.Equal("", source.GetValue(source.GetOutputPort("output")!));
        Assert.Equal("", source.GetValue(source.GetInputPort("index")!));

        var first = _graph.AddNode<StringList>("first");
        first.output.Add("a");
        var second = _graph.AddNode<StringList>("second");
        second.output.AddRange(new[] { "b", "c" });
        var joined = _graph.AddNode<StringList>("joined");
        NodeGraph.Connect(first, "output", joined, "list");
        NodeGraph.Connect(second, "output", joined, "list");
        var result = joined.GetValue(joined.GetOutputPort("output")!);
        Assert.Equal(new[] { "a", "b", "c" }, (List<string>)result!);
        // A second read returns the same list, still with three entries, so reading again does not
        // append the inputs once more.
        Assert.Same(result, joined.GetValue(joined.GetOutputPort("output")!));
        Assert.Equal(new[] { "a", "b", "c" }, joined.output);
    }

    [Fact]
    public void Caller_port_answers_the_node_itself()
    {
        var action = Action("a");
        var trigger = _graph.AddNode<HandTrigger>("t");
        Assert.Same(action, action.GetValue(action.GetInputPort("Caller")!));
        // The fallback port lets the check run whether or not the node already has a "Next 0"
        // port.
        Assert.Null(action.GetValue(action.GetOutputPort("Next 0") ?? new NodePort("Next 0", PortDirection.Output, null, true)));
        // This port is made on the spot and is not the trigger's own, yet it gets the trigger as
        // its answer.
        Assert.Same(trigger, trigger.GetValue(new NodePort("Caller", PortDirection.Input, null, false)));
    }
}
