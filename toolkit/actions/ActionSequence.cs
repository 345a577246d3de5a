using Engine.Graphs;

/// <summary>One action graph of a scene; its nodes are the graph's ordered node list.</summary>
public sealed class ActionSequence : NodeGraph
{
    [Engine.NonCopied]
    [NonSerialized]
    private bool _disarmed;

    /// <summary>True when arming failed: its triggers no longer start anything.</summary>
    public bool IsDisarmed
    {
        get => _disarmed;
        internal set => _disarmed = value;
    }

    /// <summary>Arms the triggers, in node order; each initialises the actions it reaches.</summary>
    public void RuntimeInit()
    {
        // A trigger's start may in principle change the list; walk it as it stood.
        int count = nodes.Count;
        for (int i = 0; i < count && i < nodes.Count; i++)
        {
            if (nodes[i] is ATriggerBase trigger)
            {
                trigger.RuntimeInit();
            }
        }
    }
}
