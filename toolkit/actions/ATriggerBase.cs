using Engine.Graphs;

/// <summary>An entry point of a sequence: armed when its sequence starts, it completes each time it fires.</summary>
public abstract class ATriggerBase : AActionNodeBase
{
    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        return port.fieldName == AAction.CallerField ? this : null;
    }
}
