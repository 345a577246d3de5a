using System.Collections;
using Engine;
using Engine.Graphs;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// Owns the action graphs of a scene: arms them at the end of the second frame after the scene starts, calls
/// the running nodes once per frame, and keeps each node's scene objects on a child named by the node's ID.
/// </summary>
public sealed class SequenceHolder : Behaviour
{
    /// <summary>The scene's action graphs, initialised in list order.</summary>
    public List<ActionSequence> Sequences = new();

    [NonCopied]
    public Dictionary<string, SceneObject> sceneHandles = new();

    [NonCopied]
    public Dictionary<string, SceneReferenceHolder> sceneReferencesList = new();

    /// <summary>The per-frame list: running nodes' per-frame steps, called with the frame time in seconds.</summary>
    [NonCopied]
    public CallbackList<float> ManagedUpdate = new();

    [NonCopied]
    private readonly List<ActionSequence> _registered = new();

    /// <summary>True once the sequences have been armed.</summary>
    public bool IsArmed { get; private set; }

    protected override void OnCreate() => ManagedUpdate.Failed = OnNodeFailed;

    protected override void OnStart()
    {
        ManagedUpdate.Clear();
        ActionGraphDebugger.EnsureFor(this);
        StartRoutine(ArmAfterTwoFrames());
    }

    protected override void OnFrame()
    {
        if (ManagedUpdate.Count > 0)
        {
            ManagedUpdate.Invoke(Host.Time.FrameTime);
        }
    }

    protected override void OnDestroyed()
    {
        ManagedUpdate.Clear();
        var monitor = GraphMonitor.Of(Host);
        foreach (var sequence in _registered)
        {
            monitor.Unregister(sequence);
        }

        _registered.Clear();
    }

    /// <summary>The reference holder for a node ID: the recorded one, the child of that name, or a new child.</summary>
    public SceneReferenceHolder RequestSceneReferences(string id)
    {
        if (sceneReferencesList.TryGetValue(id, out var known) && known != null)
        {
            return known;
        }

        var child = FindChild(id);
        SceneReferenceHolder holder;
        if (child != null)
        {
            var existing = child.Get<SceneReferenceHolder>();
            holder = existing != null ? existing : child.Add<SceneReferenceHolder>();
        }
        else
        {
            holder = MakeChild(id).Add<SceneReferenceHolder>();
        }

        sceneReferencesList[id] = holder;
        return holder;
    }

    /// <summary>The handle object for an ID, found or made, with an editor handle of the given shape.</summary>
    public SceneObject RequestHandle(string id, HandleType handleType)
    {
        if (sceneHandles.TryGetValue(id, out var known) && known != null)
        {
            return known;
        }

        var obj = FindChild(id);
        if (obj == null)
        {
            obj = MakeChild(id);
        }

        var handle = obj.Get<InEditorHandle>();
        if (handle == null)
        {
            handle = obj.Add<InEditorHandle>();
        }

        handle.type = handleType;
        sceneHandles[id] = obj;
        return obj;
    }

    /// <summary>Arms the sequences now, as the start routine does (for tools and tests that skip the two frames).</summary>
    public void ArmSequences()
    {
        var monitor = GraphMonitor.Of(Host);
        monitor.RunningQuery ??= static node => node is AActionNodeBase n && n.IsRegistered;
        monitor.HandFiring ??= FireByHand;
        foreach (var sequence in Sequences)
        {
            if (sequence == null)
            {
                continue;
            }

            // A graph read from a scene file comes without the links from nodes and ports to their owners.
            sequence.Relink();
            if (!_registered.Contains(sequence))
            {
                _registered.Add(sequence);
                monitor.Register(sequence);
            }

            Arm(sequence, monitor);
        }

        IsArmed = true;
    }

    // Each graph is armed on its own: a refusal or a failure while arming leaves that graph unarmed, with one
    // line naming it and the node, and the later graphs are armed as usual.
    private void Arm(ActionSequence sequence, GraphMonitor monitor)
    {
        sequence.IsDisarmed = false;
        monitor.Problems.Remove(sequence);
        foreach (string warning in ActionGraphValidator.SkipUnresolved(sequence))
        {
            Log.Warning(warning);
        }

        var (problem, at) = ActionGraphValidator.Check(sequence);
        if (problem is null)
        {
            try
            {
                sequence.RuntimeInit();
                return;
            }
            catch (Exception e)
            {
                at = e is ActionNodeException { Node: { } failed } ? failed : null;
                var reason = e is ActionNodeException { InnerException: { } inner } ? inner : e;
                problem = $"{(at != null ? "node " + ActionGraphValidator.Describe(at) : "a node")} failed while it was armed: {reason.GetType().Name}: {reason.Message}";
                Disarm(sequence);
            }
        }

        monitor.Problems[sequence] = problem;
        Log.Error($"Action sequence '{sequence.Name}' is not armed: {problem}");
        if (at != null)
        {
            monitor.Record(GraphEventKind.Refused, at);
        }
    }

    // What a failed arming had already started stops: its triggers start nothing and its running nodes leave the per-frame list.
    private void Disarm(ActionSequence sequence)
    {
        sequence.IsDisarmed = true;
        foreach (var node in sequence.nodes)
        {
            if (node is AActionNodeBase action)
            {
                action.LeavePerFrameList();
            }
        }
    }

    private static bool FireByHand(Node node)
    {
        if (node is not ATriggerBase trigger)
        {
            return false;
        }

        trigger.OnComplete();
        return true;
    }

    private IEnumerator ArmAfterTwoFrames()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        ArmSequences();
    }

    private SceneObject? FindChild(string name)
    {
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Owner;
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private SceneObject MakeChild(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        return obj;
    }

    private void OnNodeFailed(Action<float> callback, Exception e)
    {
        string node = callback.Target is Node n ? n.Name : "?";
        Log.Error($"Action node '{node}' failed in its per-frame step: {e.Message}");
    }
}
