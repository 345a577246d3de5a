namespace Engine.Graphs;

/// <summary>Whether a port takes values in (and control, for action nodes) or gives them out.</summary>
public enum PortDirection
{
    /// <summary>Takes values (and control) in from output ports.</summary>
    Input = 0,

    /// <summary>Gives values out to input ports.</summary>
    Output = 1,
}
