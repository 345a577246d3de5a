/*
 * Covers node graphs, where ports are derived from marked fields and values are pulled from the
 * connected producer, and also the callback list. Source hands out whatever its Answer holds, and
 * Sink has one plain input and one list whose elements become ports. The tests build small graphs
 * of these two, connect them through NodeGraph or by hand, and read values at the sink. The last
 * test needs no graph and measures the allocations of CallbackList.
 */
using Engine;
using Engine.Graphs;

namespace Engine.Tests.Graphs;

public sealed class NodeGraphTests
{
    private sealed class Source : Node
    {
        [Output]
        public int number = 1;

        /// <summary>
        /// Typed as object so that a test can make the port deliver an int, a long, a string or
        /// null and watch how the sink converts it.
        /// </summary>
        public object? Answer = 7;

        public override object? GetValue(NodePort port) => port.fieldName == nameof(number) ? Answer : null;
    }

    private sealed class Sink : Node
    {
        [Input]
        public int number = 3;

        /// <summary>
        /// Gives one port per element, named by field and index, such as "words 0"; an empty list
        /// gives none.
        /// </summary>
        [Input(DynamicPortList = true)]
        public List<string> words = new();

        public string notAPort = "";
    }

    private sealed class Graph : NodeGraph
    {
    }

    [Fact]
    public void Ports_come_from_marked_fields_and_dynamic_lists()
    {
        var graph = new Graph();
        var sink = graph.AddNode<Sink>();
        sink.words.AddRange(new[] { "a", "b" });
        // Ports follow the list only when UpdatePorts runs, so it is called after each change to
        // words.
        sink.UpdatePorts();
        Assert.Equal(new[] { "number", "words 0", "words 1" }, sink.Ports.Select(p => p.fieldName));
        Assert.NotNull(sink.GetInputPort("number"));
        Assert.Null(sink.GetOutputPort("number"));
        Assert.Null(sink.GetPort("notAPort"));

        var extra = sink.AddDynamicInput(typeof(float), "anything");
        sink.words.RemoveAt(1);
        // The update must drop "words 1", whose element is gone, yet keep the port that was added
        // by hand, as the same object.
        sink.UpdatePorts();
        Assert.Equal(new[] { "number", "words 0", "anything" }, sink.Ports.Select(p => p.fieldName));
        Assert.Same(extra, sink.GetInputPort("anything"));
    }

    [Fact]
    public void Connections_keep_their_order_and_values_come_from_the_producer()
    {
        var graph = new Graph();
        var first = graph.AddNode<Source>("first");
        var second = graph.AddNode<Source>("second");
        second.Answer = 9L;
        var sink = graph.AddNode<Sink>();
        // With nothing connected the caller's fallback of 5 is returned, not the field's own value
        // of 3.
        Assert.Equal(5, sink.GetInputValue("number", 5));

        NodeGraph.Connect(first, "number", sink, "number");
        NodeGraph.Connect(second, "number", sink, "number");
        // Repeating a connection must change nothing, so the count below is 2 and not 3.
        NodeGraph.Connect(second, "number", sink, "number");
        var input = sink.GetInputPort("number")!;
        Assert.Equal(2, input.ConnectionCount);
        Assert.Same(first, input.GetConnection(0)!.Node);
        Assert.Null(input.GetConnection(5));
        // The single-value read takes the first connection. The read of all values follows
        // connection order and turns the long 9 into an int.
        Assert.Equal(7, sink.GetInputValue("number", 5));
        Assert.Equal(new[] { 7, 9 }, sink.GetInputValues("number", 5));

        first.Answer = "not a number";
        // A value that cannot be converted gives the fallback, while a null from a connected
        // producer gives the default of int, which is 0.
        Assert.Equal(5, sink.GetInputValue("number", 5));
        first.Answer = null;
        Assert.Equal(0, sink.GetInputValue("number", 5));

        input.Disconnect(first.GetOutputPort("number")!);
        Assert.Equal(1, input.ConnectionCount);
        Assert.Equal(0, first.GetOutputPort("number")!.ConnectionCount);

        graph.RemoveNode(second);
        Assert.False(input.IsConnected);
        // Both ports are inputs, whichever side of the ?? supplies the second one, and two inputs
        // must not be joined.
        Assert.Throws<ArgumentException>(() => input.Connect(sink.GetInputPort("words 0") ?? sink.AddDynamicInput(typeof(string), "x")));
    }

    [Fact]
    public void Relink_restores_back_links_of_stored_nodes()
    {
        var graph = new Graph();
        var source = new Source { Name = "s" };
        var sink = new Sink { Name = "k" };
        // The nodes are put together as if read from storage: the ports hold their connections,
        // but AddNode never ran, so it is Relink that must set Graph and make the links usable.
        source.ports.Add(new NodePort("number", PortDirection.Output, typeof(int), false) { connections = { new PortConnection(sink, "number") } });
        sink.ports.Add(new NodePort("number", PortDirection.Input, typeof(int), false) { connections = { new PortConnection(source, "number") } });
        graph.nodes.Add(source);
        graph.nodes.Add(sink);

        graph.Relink();
        Assert.Same(graph, sink.Graph);
        Assert.Equal(7, sink.GetInputValue("number", 0));
        Assert.Same(source, sink.GetInputPort("number")!.GetConnection(0)!.Node);
    }

    [Fact]
    public void Callback_list_raises_in_order_without_copying_or_allocating()
    {
        var list = new CallbackList<float>();
        var seen = new List<int>();
        Action<float>[] callbacks = Enumerable.Range(0, 100).Select(i => (Action<float>)(_ => seen.Add(i))).ToArray();
        foreach (var c in callbacks)
        {
            list.Add(c);
        }

        list.Invoke(0);
        seen.Clear();
        // Room for the 500 entries of the five rounds is reserved before measuring, so that growth
        // of this list is not counted as an allocation of the callback list.
        seen.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            foreach (var c in callbacks)
            {
                // Removing and re-adding moves a callback to the end. After a full pass over all
                // 100 the order is again 0 to 99, which the check on the first 100 calls relies
                // on.
                list.Remove(c);
                list.Add(c);
            }

            list.Invoke(0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Enumerable.Range(0, 100), seen.Take(100));
        Assert.True(list.Remove(callbacks[3]));
        Assert.False(list.Remove(callbacks[3]));
        Assert.Equal(99, list.Count);
    }
}
