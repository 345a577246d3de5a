using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// The tool in use whenever no other is set. In VR it teleports the visitor to the floor under the gaze or the
/// controller ray; elsewhere floor clicks are left to the visitor's own movement.
/// </summary>
public class DefaultRaycastTool : ARaycastTool
{
    public const float TeleportAngle = 45f;
    public const float TeleportTriggerSensitivity = 0.95f;

    public override bool OnFrame(float time)
    {
        var manager = VistraManager.Existing;
        if (manager != null && manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR)
        {
            VRMovement();
        }

        return true;
    }

    /// <summary>The VR teleport by the right trigger; the gaze timer's teleport comes through <see cref="OnTimerClickOnFloor"/>.</summary>
    public void VRMovement()
    {
        var manager = VistraManager.Existing;
        var vr = manager != null ? manager.managerContainer.vistraVRManager : null;
        if (vr == null || !vr.isVrRunning || raycaster == null || raycaster.hit.SceneObject == null || character == null)
        {
            return;
        }

        if (!character.CanTeleport(raycaster.hit, TeleportAngle) || raycaster.UseTimer)
        {
            return;
        }

        if (vr.HasRightHand())
        {
            vr.rightController!.OnTriggerPressed(character.TeleportWithFade, TeleportTriggerSensitivity);
        }
    }

    public override void OnTimerClickOnFloor()
    {
        if (raycaster != null && raycaster.UseTimer && character != null)
        {
            character.TeleportWithFade();
        }
    }

    public override void OnClick(Transform obj)
    {
    }

    public override void OnExitSensibleObject(RayHit obj)
    {
    }

    public override void OnHover(Ray ray, RayHit hit)
    {
    }

    public override void OnHoverFloor(RayHit hit)
    {
    }

    public override void OnRaycastHit(Ray ray, RayHit hit)
    {
    }

    public override void OnRaycastNull(Ray ray)
    {
    }
}
