namespace Engine.Graphs;

/// <summary>Whether a port takes values in (and control, for action nodes) or gives them out.</summary>
public enum PortDirection
{
    Input = 0,
    Output = 1,
}
