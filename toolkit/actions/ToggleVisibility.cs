/*
 * Sets the active flag of the bound scene objects at two moments: _RuntimeInit binds them and may
 * apply a starting state, and _StartAction later forces or flips it.
 */
using Engine.Graphs;

/// <summary>Shows, hides or switches its objects; can also show or hide them when its sequence is initialised.</summary>
[NodeMenu("Actions/Toggle Object Visibility")]
public sealed class ToggleVisibility : AAction
{
    public VisibilityStartType startVisibility;

    public ForceVisibilityType ForceVisibilityTo;

    protected override void _RuntimeInit()
    {
        // The binding call stands first so that it runs even for dontTouch; _StartAction needs the
        // objects either way.
        if (!InitSceneReferences() || startVisibility == VisibilityStartType.dontTouch)
        {
            return;
        }

        foreach (var obj in SceneReferences)
        {
            if (obj != null)
            {
                // Any value besides allEnabled hides here, as dontTouch has already returned.
                obj.SetActive(startVisibility == VisibilityStartType.allEnabled);
            }
        }
    }

    protected override bool _StartAction()
    {
        foreach (var obj in SceneReferences)
        {
            if (obj == null)
            {
                continue;
            }

            // Toggling reads each object's own flag, so a mixed group stays mixed with its states
            // swapped.
            obj.SetActive(ForceVisibilityTo switch
            {
                ForceVisibilityType.disabled => false,
                ForceVisibilityType.enabled => true,
                _ => !obj.ActiveSelf,
            });
        }

        return true;
    }
}
