namespace Engine.Graphs;

/// <summary>One recorded firing, start or completion, with the frame and game time it happened at.</summary>
public readonly record struct GraphEvent(GraphEventKind Kind, Node Node, long Frame, double Time);
