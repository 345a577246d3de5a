namespace Engine.Graphs;

/// <summary>What happened to a node, as a graph monitor records it.</summary>
public enum GraphEventKind
{
    /// <summary>A node began a run.</summary>
    Started = 0,

    /// <summary>A node ended its run and handed on to its followers.</summary>
    Completed = 1,

    /// <summary>A trigger fired.</summary>
    Fired = 2,

    /// <summary>A graph was refused at validation and left unarmed.</summary>
    Refused = 3,
}
