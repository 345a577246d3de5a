namespace Engine.Graphs;

/// <summary>Makes a node field an output port named after the field; its value comes from the node's GetValue.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OutputAttribute : Attribute
{
    /// <summary>One port per list element, named after the field, a blank and the index.</summary>
    public bool DynamicPortList { get; set; }
}
