/*
 * Checks device loading, tracking events, poses, recentring, tracking spaces and triggers of the
 * XR system, using a scripted device in place of hardware. The constructor registers that device
 * and records gained and lost nodes in _events as \"+Node\" and \"-Node\". Tests then load the
 * device by name, enable XR, script a pose or trigger, and step the host so that the system picks
 * it up. Loading and enabling are separate: the system is active only with both.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.XR;
using TestKit;

namespace Engine.Tests.XR;

public sealed class XRSystemTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly XRSystem _xr;
    private readonly ScriptedXRDevice _device = new("cardboard", "Viewer 2");
    private readonly List<string> _events = new();

    public XRSystemTests()
    {
        _xr = XRSystem.Of(_t.Host);
        // Registering only makes the name known; the first test finds no device present until
        // LoadDevice is called.
        _xr.Register(_device);
        _xr.TrackingAcquired.Add(s => _events.Add("+" + s.NodeType));
        _xr.TrackingLost.Add(s => _events.Add("-" + s.NodeType));
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Devices_load_by_name_in_any_case_and_an_unknown_name_leaves_none_with_one_warning()
    {
        Assert.False(_xr.IsPresent);
        Assert.Equal("", _xr.LoadedDeviceName);

        Assert.True(_xr.LoadDevice("Cardboard"));
        Assert.Equal("cardboard", _xr.LoadedDeviceName);
        Assert.Equal("Viewer 2", _xr.Model);
        Assert.True(_xr.IsPresent);
        Assert.False(_xr.IsActive);
        _xr.Enabled = true;
        Assert.True(_xr.IsActive);

        // Asked twice on purpose: the second failure must neither stop the device again nor add
        // another warning.
        Assert.False(_xr.LoadDevice("Oculus"));
        Assert.False(_xr.LoadDevice("Oculus"));
        Assert.Equal("", _xr.LoadedDeviceName);
        // Enabled was not switched off, so it is the missing device that makes the system
        // inactive.
        Assert.False(_xr.IsActive);
        Assert.Equal((1, 1), (_device.Starts, _device.Stops));
        Assert.Single(_t.Lines(LogLevel.Warning), l => l.Contains("\"Oculus\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Tracking_is_reported_when_gained_and_lost_and_only_while_xr_is_enabled()
    {
        _xr.LoadDevice("cardboard");
        _device.Track(XRNode.Head);
        _t.Step();
        // The device already tracks the head, but nothing is reported while XR is off.
        Assert.Empty(_events);

        _xr.Enabled = true;
        // Two steps with the head tracked must still give a single \"+Head\", because events mark
        // changes and not states.
        _t.Step(2);
        _device.Track(XRNode.RightHand);
        _t.Step();
        _device.Lose(XRNode.RightHand);
        _t.Step(2);
        _xr.Enabled = false;
        _t.Step();
        // Switching XR off reports the head as lost although the device still tracks it. The right
        // hand was lost before, so it is not reported a second time.
        Assert.Equal(["+Head", "+RightHand", "-RightHand", "-Head"], _events);
        Assert.False(_xr.GetNodeState(XRNode.Head).Tracked);
    }

    [Fact]
    public void A_pose_driver_follows_its_node_and_recentring_makes_the_current_heading_ahead()
    {
        _xr.LoadDevice("cardboard");
        _xr.Enabled = true;
        // Pitch 10 and yaw 90: the head looks along +X, tilted by 10 degrees.
        var turned = Euler.FromEuler(10, 90, 0);
        _device.Track(XRNode.Head, new Vector3(1, 0.2f, 2), turned);
        var rig = new SceneObject("Rig");
        var head = new SceneObject("Head");
        head.Transform.SetParent(rig.Transform);
        var driver = head.Add<TrackedPoseDriver>();
        _t.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 0.2f, 2), head.Transform.LocalPosition) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, Flat(head.Transform.Forward)) < 1e-4f);

        // The asserts follow without a step, so recentring must update the driven transform at
        // once. It clears position and heading but keeps the pitch of 10.
        _xr.Recenter();
        Assert.True(Vector3.Distance(Vector3.Zero, head.Transform.LocalPosition) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Flat(head.Transform.Forward)) < 1e-4f);
        Assert.Equal(10, head.Transform.LocalEulerAngles.X, 0.01f);

        // Rotation-only drivers keep their authored place; a lost node leaves the last pose.
        driver.Tracking = PoseTracking.RotationOnly;
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // Recentring took 90 degrees of yaw as ahead, so a raw yaw of 180 becomes 90 and the head
        // faces +X again.
        _device.Track(XRNode.Head, new Vector3(1, 0.2f, 2), Euler.FromEuler(0, 180, 0));
        _t.Step();
        _device.Lose(XRNode.Head);
        _t.Step();
        // Neither the device's position nor the loss of the node may move the authored place.
        Assert.Equal(new Vector3(0, 1.6f, 0), head.Transform.LocalPosition);
        Assert.True(Vector3.Distance(Vector3.UnitX, Flat(head.Transform.Forward)) < 1e-4f);
    }

    [Fact]
    public void Room_scale_needs_a_device_that_offers_it_and_keeps_the_floor_when_recentring()
    {
        // Refused twice for different reasons: first no device is loaded, then the loaded one does
        // not offer room scale.
        Assert.False(_xr.TrySetTrackingSpace(XRTrackingSpace.RoomScale));
        _xr.LoadDevice("cardboard");
        Assert.False(_xr.TrySetTrackingSpace(XRTrackingSpace.RoomScale));
        _device.SupportsRoomScale = true;
        Assert.True(_xr.TrySetTrackingSpace(XRTrackingSpace.RoomScale));

        _xr.Enabled = true;
        _device.Track(XRNode.Head, new Vector3(0.5f, 1.7f, -1), Quaternion.Identity);
        _t.Step();
        _xr.Recenter();
        Assert.True(_xr.TryGetNodePose(XRNode.Head, out var position, out _));
        // X and Z go to zero but the height of 1.7 stays, since room scale measures it from the
        // floor. In the pose driver test, without room scale, the height was cleared too.
        Assert.Equal(new Vector3(0, 1.7f, 0), position);

        // A device without room scale does not inherit it.
        _xr.Register(new ScriptedXRDevice("daydream", "Viewer 3"));
        _xr.LoadDevice("daydream");
        Assert.Equal(XRTrackingSpace.Stationary, _xr.TrackingSpace);
    }

    [Fact]
    public void Controller_triggers_reach_the_input_frame_beside_the_input_device()
    {
        var input = InputSystem.Of(_t.Host);
        var scripted = new ScriptedInputDevice();
        input.Device = scripted;
        _xr.LoadDevice("cardboard");
        _xr.Enabled = true;
        _device.SetTrigger(XRNode.RightHand, 0.7f);
        // The left trigger comes from the ordinary input device and the right one from the XR
        // device, so one frame must carry both without either overwriting the other.
        scripted.SetXRTrigger(XRHand.Left, 0.4f);
        _t.Step();
        Assert.Equal(0.7f, input.Axis("VS_TriggerRight"));
        Assert.Equal(0.4f, input.Axis("VS_TriggerLeft"));

        _xr.Enabled = false;
        _t.Step();
        // The scripted trigger is still at 0.7; disabling XR alone has to bring the axis back to
        // 0.
        Assert.Equal(0f, input.Axis("VS_TriggerRight"));
    }

    /// <summary>
    /// Drops the height and rescales to length 1, leaving the heading: a forward of about (0.985,
    /// -0.174, 0) becomes (1, 0, 0). The vector must not be vertical, as nothing would be left to
    /// normalize.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
}
