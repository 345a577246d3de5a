namespace Engine.Graphs;

/// <summary>
/// Makes a node field an input port named after the field. Unconnected, the port shows the stored value;
/// connected, reads go to the node at the other end.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InputAttribute : Attribute
{
    /// <summary>One port per list element, named after the field, a blank and the index.</summary>
    public bool DynamicPortList { get; set; }
}
