/*
 * Each HUD setup, at creation and again when the manager signals a new visitor, looks up the
 * scene's joysticks and publishes one per handler type through static fields shared by all
 * instances.
 */
using Engine.Scenes;

/// <summary>The phone overlay with on-screen joysticks; flying reads the movement joystick.</summary>
public class HUDJoystickMobile : HUDMobile
{
    public static VJHandler? MovementMobileContainer;
    public static VJHandler? RotationMobileContainer;

    /// <summary>The walk/fly switch button, hidden while the movement type is locked.</summary>
    public SceneObject? switchWalkButton;

    public override void InitializeHUD()
    {
        // Must run first: it assigns the visitor whose lock is tested below.
        base.InitializeHUD();
        var manager = VistraManager.Existing;
        // Leaving here keeps whatever joysticks an earlier setup stored.
        if (manager == null || manager.settings.movementTypePerPlatform != MovementTypePerPlatform.FullScreen360)
        {
            return;
        }

        if (visitor != null && visitor.LockMovement != LockMovementTo.None && switchWalkButton != null)
        {
            switchWalkButton.SetActive(false);
        }

        // Clearing first lets the null checks below accept new joysticks; the first found of each
        // type wins, and a type without one stays null.
        MovementMobileContainer = null;
        RotationMobileContainer = null;
        foreach (var joystick in Find.All<VJHandler>())
        {
            if (joystick.handlerType == HandlerType.Movement && MovementMobileContainer == null)
            {
                MovementMobileContainer = joystick;
            }
            else if (joystick.handlerType == HandlerType.Rotation && RotationMobileContainer == null)
            {
                RotationMobileContainer = joystick;
            }
        }
    }
}
