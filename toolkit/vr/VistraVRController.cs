using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The hand controller of the VR visitor's rig. It shows its model while tracked and, on a phone viewer
/// (whose gaze canvas draws no beam), draws its own pointer beam from the ray origin to what the ray hits.
/// </summary>
public class VistraVRController : VistraVRControllerBase
{
    /// <summary>How far the beam reaches when the ray hits nothing.</summary>
    public const float BeamLength = 10f;

    /// <summary>The controller's model, shown while the controller is tracked.</summary>
    public SceneObject? handModel;

    /// <summary>The beam drawn on phone viewers; may be missing.</summary>
    public LineRenderer? beam;

    /// <summary>The controller's menu button (on the desktop's simulated controller, the M key).</summary>
    public Engine.Input.KeyCode menuKey = Engine.Input.KeyCode.M;

    /// <summary>Opens or closes the VR menu.</summary>
    public override void OnMenuPressed()
    {
        var menu = Find.First<VRMenu>();
        if (menu != null)
        {
            menu.Toggle();
        }
    }

    protected override void OnFrame()
    {
        if (TrackingAcquired && NodeType == Engine.XR.XRNode.RightHand && Engine.Input.UserInput.IsKeyPressed(menuKey))
        {
            OnMenuPressed();
        }
    }

    protected override void OnLateFrame()
    {
        bool tracked = TrackingAcquired;
        if (handModel != null && handModel.ActiveSelf != tracked)
        {
            handModel.SetActive(tracked);
        }

        if (beam == null)
        {
            return;
        }

        var manager = VistraManager.Existing;
        var vr = manager != null ? manager.managerContainer.vistraVRManager : null;
        var headset = vr != null ? vr.ConnectedHeadset : null;
        var raycaster = manager != null && manager.visitor != null ? manager.visitor.raycaster : null;
        bool show = tracked && rayOrigin != null && raycaster != null && headset != null && headset.isMobileVR
            && ReferenceEquals(vr!.rightController, this);
        beam.Enabled = show;
        if (!show)
        {
            return;
        }

        var start = rayOrigin!.Transform.Position;
        var end = raycaster!.hit.SceneObject != null
            ? raycaster.hit.Point
            : start + (rayOrigin.Transform.Forward * BeamLength);
        beam.SetPosition(0, start);
        beam.SetPosition(1, end);
    }
}
