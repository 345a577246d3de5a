/*
 * Locks or unlocks the current visitor's position in one step; without a visitor, CurrentVisitor
 * logs a warning and the action still completes.
 */
using Engine.Graphs;

/// <summary>Holds the visitor in place, frees it, or switches between the two.</summary>
[NodeMenu("Actions/Toggle Tom Movement")]
public sealed class ToggleTomMovement : AAction
{
    public ForceTomMovementType ForceMovement;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        var visitor = TelePort.CurrentVisitor(Name);
        if (visitor == null)
        {
            return true;
        }

        // The setting names the movement, not the hold, so disabled locks. Other values toggle: a
        // visitor who can move now gets locked.
        bool hold = ForceMovement switch
        {
            ForceTomMovementType.disabled => true,
            ForceTomMovementType.enabled => false,
            _ => visitor.CanMovePosition,
        };
        if (hold)
        {
            visitor.LockPosition();
        }
        else
        {
            visitor.UnlockPosition();
        }

        return true;
    }
}
