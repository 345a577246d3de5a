using Engine;
using Engine.Scenes;
using TestKit;

namespace Toolkit.Tests.Actions;

/// <summary>An action node that records its initialisation and starts, completing at once or after <see cref="Frames"/> frames.</summary>
public sealed class RecordAction : AAction
{
    public static readonly List<string> Journal = new();

    /// <summary>0: completes at once; otherwise the number of per-frame calls until it completes.</summary>
    public int Frames;

    public int Starts;

    public int Inits;

    private int _left;

    public override bool RunsOverFrames => Frames > 0;

    protected override void _RuntimeInit()
    {
        Inits++;
        Journal.Add("init " + Name);
    }

    protected override bool _StartAction()
    {
        Starts++;
        Journal.Add("start " + Name);
        _left = Frames;
        return Frames == 0;
    }

    public override void ManagedUpdate(float deltaTime)
    {
        if (_left <= 0)
        {
            return;
        }

        if (--_left == 0)
        {
            Journal.Add("done " + Name);
            OnComplete();
        }
    }
}

/// <summary>A trigger that tests fire by hand.</summary>
public sealed class HandTrigger : ATriggerBase
{
    protected override void _RuntimeInit() => RecordAction.Journal.Add("arm " + Name);

    public void Fire() => OnComplete();
}

/// <summary>A scene with a sequence holder, and optionally a toolkit manager with its visitor.</summary>
public sealed class ActionPlace : IDisposable
{
    public ActionPlace(bool visitor = false)
    {
        RecordAction.Journal.Clear();
        Toolkit = visitor ? new ToolkitPlace() : null;
        T = Toolkit is not null ? Toolkit.T : new TestHost();
    }

    public TestHost T { get; }

    public ToolkitPlace? Toolkit { get; }

    public SequenceHolder Holder { get; private set; } = null!;

    public List<string> Journal => RecordAction.Journal;

    /// <summary>Loads a place whose holder carries <paramref name="sequences"/>, and steps until they are armed.</summary>
    public SequenceHolder Start(Action? build, params ActionSequence[] sequences)
    {
        void Build()
        {
            Holder = new SceneObject("Sequences").Add<SequenceHolder>();
            Holder.Sequences.AddRange(sequences);
            build?.Invoke();
        }

        if (Toolkit is not null)
        {
            Toolkit.Start(Build);
        }
        else
        {
            T.Load("Actions", Build);
            T.Step(2);
        }

        if (!Holder.IsArmed)
        {
            T.Step();
        }

        return Holder;
    }

    /// <summary>The objects the node with this ID works on (what authoring fills).</summary>
    public List<SceneObject> ObjectsOf(AActionNodeBase node) => Holder.RequestSceneReferences(node.ID).sceneObjects;

    public void Dispose()
    {
        if (Toolkit is not null)
        {
            Toolkit.Dispose();
        }
        else
        {
            T.Dispose();
        }

        RecordAction.Journal.Clear();
    }
}
