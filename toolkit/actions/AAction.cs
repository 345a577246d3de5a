using Engine;
using Engine.Graphs;
using Engine.Scenes;

/// <summary>
/// A node that does something when started: at once (its hook reports completion) or over frames from the
/// sequence holder's per-frame list, after which it completes and starts its followers.
/// </summary>
public abstract class AAction : AActionNodeBase
{
    public const string CallerField = "Caller";

    /// <summary>Where Next ports and callback outputs connect; its value is never read at run time.</summary>
    [Input]
    public AActionNodeBase? Caller;

    /// <summary>The objects the action works on: the very list of its reference holder, bound at initialisation.</summary>
    [Hidden]
    [NonSerialized]
    [NonCopied]
    public List<SceneObject> SceneReferences = new();

    /// <summary>The node's reference holder, bound at initialisation.</summary>
    [Hidden]
    [NonSerialized]
    [NonCopied]
    public SceneReferenceHolder? ReferenceHolder;

    /// <summary>The action's own start; true means it is already complete.</summary>
    protected abstract bool _StartAction();

    /// <summary>Most actions that may start each other within one start; deeper is taken for a loop and stopped.</summary>
    public const int MaxChainDepth = 256;

    // Actions started within one another on this thread, and whether the chain was stopped for being too deep
    // (then every start returns at once until the outermost one is done, so a fan-out cannot multiply them).
    [ThreadStatic]
    private static int t_depth;

    [ThreadStatic]
    private static bool t_stopped;

    /// <summary>Starts the action: completes at once, or joins the per-frame list until it completes.</summary>
    public void StartAction()
    {
        if (t_stopped)
        {
            return;
        }

        if (t_depth >= MaxChainDepth)
        {
            t_stopped = true;
            var graph = GetActionSequence();
            Log.Error($"Action sequence '{(graph != null ? graph.Name : "-")}' stopped at node {ActionGraphValidator.Describe(this)}: more than {MaxChainDepth} actions started one another at once, which only a loop does.");
            return;
        }

        t_depth++;
        try
        {
            Report(GraphEventKind.Started);
            bool done;
            try
            {
                done = _StartAction();
            }
            catch (Exception e) when (e is not ActionNodeException)
            {
                throw new ActionNodeException(this, e);
            }

            if (done)
            {
                OnComplete();
                return;
            }

            Register();
        }
        finally
        {
            if (--t_depth == 0)
            {
                t_stopped = false;
            }
        }
    }

    /// <summary>Binds <see cref="SceneReferences"/> to the list of the node's reference holder; false without a holder.</summary>
    public bool InitSceneReferences()
    {
        var holder = GetSequenceHolder();
        if (holder == null)
        {
            Log.Error("There's no sequenceHolder in the scene!");
            return false;
        }

        ReferenceHolder = holder.RequestSceneReferences(ID);
        SceneReferences = ReferenceHolder.sceneObjects;
        return true;
    }

    /// <summary>Initialises and starts every action on the callback output <paramref name="name"/>.</summary>
    public void CallCallback(string name)
    {
        var port = GetOutputPort(name);
        if (port is null || !port.IsConnected)
        {
            return;
        }

        for (int j = 0; j < port.ConnectionCount; j++)
        {
            if (port.GetConnection(j) is { } other && other.Node is AAction action)
            {
                action.RuntimeInit();
                action.StartAction();
            }
        }
    }

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        return port.fieldName == CallerField ? this : null;
    }
}
