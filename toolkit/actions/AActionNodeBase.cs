using System.Text;
using Engine;
using Engine.Graphs;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Every node that takes part in control flow: it has the "Next 0".."Next n-1" outputs, an identity that
/// names its scene objects' holder, and the life cycle of initialisation, start, per-frame steps and completion.
/// </summary>
public abstract class AActionNodeBase : Node
{
    private const string Symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public const string NextField = "Next";

    private static readonly string[] NextNames = Enumerable.Range(0, 32).Select(i => Node.DynamicPortName(NextField, i)).ToArray();

    /// <summary>One generator shared by all nodes (the engine's kind, apart from the host's so node names do not shift its draws).</summary>
    public static EngineRandom random = new();

    /// <summary>Output port list: only its length matters, n elements make the ports "Next 0" to "Next n-1".</summary>
    [Output(DynamicPortList = true)]
    public List<AAction?> Next = new();

    /// <summary>The node's stored identity; see <see cref="ID"/>.</summary>
    [Hidden]
    public string __ID = "";

    [NonSerialized]
    [NonCopied]
    private Action<float>? _managedUpdateCallback;

    [NonSerialized]
    [NonCopied]
    private SequenceHolder? _holder;

    // Guards the initialisation walk against a Next cycle: set while this node's followers are being initialised.
    [NonSerialized]
    [NonCopied]
    private bool _initialising;

    /// <summary>The node's identity: its name, "-" and ten random symbols, made once and then kept.</summary>
    public string ID
    {
        get
        {
            if (string.IsNullOrEmpty(__ID))
            {
                __ID = Name + "-" + RandomString(10);
            }

            return __ID;
        }
    }

    /// <summary>True while the node is in the sequence holder's per-frame list.</summary>
    public bool IsRegistered
    {
        get
        {
            var holder = FindHolder();
            return holder != null && _managedUpdateCallback is not null && holder.ManagedUpdate.Contains(_managedUpdateCallback);
        }
    }

    /// <summary>Whether <see cref="AAction.StartAction"/> can leave the node running over later frames.</summary>
    public virtual bool RunsOverFrames => false;

    /// <summary>
    /// Whether the actions on <paramref name="output"/> may be started within this node's own start (Next and
    /// most callback outputs); false for outputs that only a later event follows, such as a panel's answers.
    /// </summary>
    public virtual bool FollowsAtOnce(NodePort output) => true;

    /// <summary>
    /// Whether the actions on <paramref name="output"/> can be started within this node's own start, in the same
    /// call: what the loop check follows. By default the outputs that follow at once of a node that completes at once.
    /// </summary>
    public virtual bool FiresWithinStart(NodePort output) => !RunsOverFrames && FollowsAtOnce(output);

    /// <summary>Called once per frame with the frame time in seconds while the node is in the per-frame list.</summary>
    public virtual void ManagedUpdate(float deltaTime)
    {
    }

    /// <summary>"Next " and the index; the common ones are made once, so walking the ports allocates nothing.</summary>
    public static string NextPortName(int index) =>
        (uint)index < (uint)NextNames.Length ? NextNames[index] : Node.DynamicPortName(NextField, index);

    /// <summary>The node's own initialisation.</summary>
    protected abstract void _RuntimeInit();

    /// <summary>Called after every node that follows this one has been initialised.</summary>
    protected virtual void _AfterSequenceRuntimeInit()
    {
    }

    /// <summary>Initialises the node and, depth first, every action after it.</summary>
    public void RuntimeInit()
    {
        try
        {
            _RuntimeInit();
        }
        catch (Exception e) when (e is not ActionNodeException)
        {
            throw new ActionNodeException(this, e);
        }

        if (!_initialising)
        {
            _initialising = true;
            try
            {
                ForEachNext(static action => action.RuntimeInit());
            }
            finally
            {
                _initialising = false;
            }
        }

        _AfterSequenceRuntimeInit();
    }

    /// <summary>A new list of the actions on the Next ports: port order first, connection order second.</summary>
    public List<AAction> GetNext()
    {
        var result = new List<AAction>();
        int n = Next.Count;
        for (int i = 0; i < n; i++)
        {
            var port = GetOutputPort(NextPortName(i));
            if (port is null || !port.IsConnected)
            {
                continue;
            }

            for (int j = 0; j < port.ConnectionCount; j++)
            {
                if (port.GetConnection(j) is { } other && other.Node is AAction action)
                {
                    result.Add(action);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Authoring: connects <paramref name="next"/> after this node on Next port <paramref name="port"/>, growing the
    /// Next list as needed, and returns it so chains read in order.
    /// </summary>
    public T Then<T>(T next, int port = 0)
        where T : AAction
    {
        ArgumentNullException.ThrowIfNull(next);
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        if (Next.Count <= port)
        {
            while (Next.Count <= port)
            {
                Next.Add(null);
            }

            UpdatePorts();
        }

        NodeGraph.Connect(this, NextPortName(port), next, AAction.CallerField);
        return next;
    }

    /// <summary>Starts every action on the Next ports, in the order of <see cref="GetNext"/>.</summary>
    public void StartNext() => ForEachNext(static action => action.StartAction());

    /// <summary>Ends the node's run and starts its followers.</summary>
    public void OnComplete()
    {
        Unregister();
        if (this is ATriggerBase && Graph is ActionSequence { IsDisarmed: true })
        {
            // A graph that failed while it was armed starts nothing, whatever of it was armed before the failure.
            return;
        }

        Report(this is ATriggerBase ? GraphEventKind.Fired : GraphEventKind.Completed);
        StartNext();
    }

    /// <summary>
    /// For each element i of <paramref name="inputList"/>: the value of the input "name i" when it is connected,
    /// otherwise the element itself.
    /// </summary>
    public List<T> GetDynInput<T>(List<T> inputList, string name)
    {
        ArgumentNullException.ThrowIfNull(inputList);
        var result = new List<T>(inputList.Count);
        for (int i = 0; i < inputList.Count; i++)
        {
            string portName = Node.DynamicPortName(name, i);
            var port = GetInputPort(portName);
            result.Add(port is not null && port.IsConnected ? GetInputValue<T>(portName, default!) : inputList[i]);
        }

        return result;
    }

    /// <summary>The node's graph as an action sequence, or null.</summary>
    public ActionSequence? GetActionSequence() => Graph as ActionSequence;

    /// <summary>The scene's sequence holder, or null when the scene has none.</summary>
    public SequenceHolder? GetSequenceHolder() => FindHolder();

    /// <summary><paramref name="length"/> symbols of A-Z and 0-9, each drawn from the shared generator.</summary>
    public static string RandomString(int length)
    {
        if (length <= 0)
        {
            return "";
        }

        var text = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            text.Append(Symbols[random.Range(0, Symbols.Length)]);
        }

        return text.ToString();
    }

    /// <summary>Puts the node in the per-frame list once, at its end (a second registration moves it).</summary>
    protected void Register()
    {
        var holder = FindHolder();
        if (holder == null)
        {
            return;
        }

        var callback = _managedUpdateCallback ??= ManagedUpdate;
        holder.ManagedUpdate.Remove(callback);
        holder.ManagedUpdate.Add(callback);
    }

    /// <summary>Takes the node out of the sequence holder's per-frame list (a graph that is disarmed).</summary>
    internal void LeavePerFrameList() => Unregister();

    /// <summary>Takes the node out of the per-frame list; nothing when it is not there.</summary>
    protected void Unregister()
    {
        if (_managedUpdateCallback is null)
        {
            return;
        }

        var holder = FindHolder();
        if (holder != null)
        {
            holder.ManagedUpdate.Remove(_managedUpdateCallback);
        }
    }

    protected void Report(GraphEventKind kind)
    {
        var host = Host.CurrentOrNull;
        if (host is not null)
        {
            GraphMonitor.Of(host).Record(kind, this);
        }
    }

    // The holder is searched for once and kept while it lives; a later scene's holder is found anew.
    private SequenceHolder? FindHolder()
    {
        if (_holder != null)
        {
            return _holder;
        }

        _holder = Host.CurrentOrNull is null ? null : Find.First<SequenceHolder>();
        return _holder;
    }

    // Walks the Next connections without building a list, so starting followers allocates nothing.
    private void ForEachNext(Action<AAction> visit)
    {
        int n = Next.Count;
        for (int i = 0; i < n; i++)
        {
            var port = GetOutputPort(NextPortName(i));
            if (port is null)
            {
                continue;
            }

            for (int j = 0; j < port.ConnectionCount; j++)
            {
                if (port.GetConnection(j) is { } other && other.Node is AAction action)
                {
                    visit(action);
                }
            }
        }
    }
}
