using System.Numerics;
using Engine;
using Engine.Graphs;

/// <summary>Teleports the visitor to a world position.</summary>
[NodeMenu("Actions/Teleport to position")]
public sealed class TelePort : AAction
{
    public Vector3 tpTargetPosition;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        var visitor = CurrentVisitor(Name);
        if (visitor != null)
        {
            visitor.Teleport(tpTargetPosition);
        }

        return true;
    }

    /// <summary>The current visitor, or null with a warning naming the action that needed it.</summary>
    internal static VistraCharacter? CurrentVisitor(string action)
    {
        var manager = VistraManager.Existing;
        if (manager != null && manager.visitor != null)
        {
            return manager.visitor;
        }

        Log.Warning($"{action}: there is no visitor in the scene, nothing to move.");
        return null;
    }
}
