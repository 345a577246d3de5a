namespace Engine.Graphs;

/// <summary>
/// Stands in for a stored node whose type is not known to this build, so the graph keeps its place in the
/// list, its stored fields are written back, and validation can name it.
/// </summary>
public sealed class MissingNode : Node
{
    /// <summary>The stored type name that did not resolve.</summary>
    public string storedType = "";
}
