using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.XR;

namespace Toolkit.Tests.VR;

/// <summary>Carrying by gaze alone: a resting gaze picks up, a floor timer puts down, and what was put down stays down until the gaze has left it.</summary>
public sealed class GazeCarryTests : IDisposable
{
    private readonly VRPlace _vr = new();

    public void Dispose() => _vr.Dispose();

    private void Look(float pitch, float yaw = 0) => _vr.Device.Track(XRNode.Head, Vector3.Zero, Euler.FromEuler(pitch, yaw, 0));

    [Fact]
    public void A_cone_put_down_under_a_resting_gaze_is_not_picked_up_again_until_the_gaze_leaves_it()
    {
        DraggableObjectInteractable cone = null!;
        _vr.P.Settings.maxGazeTimer = 1;
        Look(24);
        _vr.P.Start(() =>
        {
            ToolkitPlace.Floor();
            var box = ToolkitPlace.Box("Cone", new Vector3(0, 0.25f, 3), new Vector3(0.5f, 0.5f, 0.5f));
            cone = box.Add<DraggableObjectInteractable>();
            cone.TargetList.Add(box);
            cone.SetHandle(Vector3.Zero);
        });
        _vr.P.StepUntil(() => _vr.VR.ConnectedHeadset != null, 60);

        // Gazed at, it is picked up; carried, it follows the gaze to the floor, whose timer puts it down there.
        Assert.True(_vr.P.StepUntil(() => cone.ControlsOn, 150) > 0, "the gaze did not pick the cone up");
        Assert.True(_vr.P.StepUntil(() => _vr.P.Visitor.CurrentRaycastTool is not MoveObjectRaycastTool, 300) > 0, "the floor timer did not put the cone down");
        var restsAt = cone.Transform.Position;
        Assert.True(restsAt.Z > 3.3f, $"the cone rests at {restsAt}");

        // The same gaze now rests on the cone: for seconds it stays down.
        _vr.P.T.Step(240);
        Assert.False(cone.ControlsOn, "the resting gaze picked the cone up again");
        Assert.Equal(restsAt, cone.Transform.Position);

        // Looking away and back, the child picks it up again on purpose.
        Look(24, 40);
        _vr.P.T.Step(5);
        Look(24);
        Assert.True(_vr.P.StepUntil(() => cone.ControlsOn, 150) > 0, "a fresh gaze could not pick the cone up");
    }
}
