/*
 * Checks VistraVRController: how a trigger pull becomes a single click, how both hands are set up
 * when a headset connects, and what happens without a VR manager. The trigger test makes a loose
 * controller and calls OnTriggerPressed by hand once per frame. The others read the controllers
 * that the started visitor and the VR manager share. Setup is checked partly through the info log,
 * whose lines must match in text and order.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.XR;

namespace Toolkit.Tests.VR;

public sealed class VRControllerTests
{
    /// <summary>
    /// In the second row the trigger stays at 0.9 while the threshold rises to 0.95. That frame
    /// counts as a release, so 0.96 fires again although the trigger was not let go. In the last
    /// row a head node never fires, whatever the value.
    /// </summary>
    public static TheoryData<XRNode, string, string> Pulls => new()
    {
        // the controller's node, trigger value @ threshold per frame, the frames that fire (x) or not (.)
        { XRNode.RightHand, "0.5@0.85 0.8@0.85 0.86@0.85 0.9@0.85 0.7@0.85 0.9@0.85", "..x..x" },
        { XRNode.RightHand, "0.9@0.85 0.9@0.95 0.96@0.95 0.96@0.95", "x.x." },
        { XRNode.LeftHand, "0.9@0.85 0.9@0.85 0@0.85 1@0.85", "x..x" },
        { XRNode.Head, "1@0.85 0@0.85 1@0.85", "..." },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void A_pull_fires_once_at_its_threshold_and_one_flag_serves_every_threshold(XRNode node, string pulls, string fires)
    {
        using var vr = new VRPlace();
        vr.Start();
        var controller = new SceneObject("Hand").Add<VistraVRController>();
        controller.NodeType = node;
        // The head case drives the right trigger, so there is real input that the controller has
        // to ignore.
        var hand = node == XRNode.LeftHand ? XRHand.Left : XRHand.Right;
        string fired = "";
        int clicks = 0;
        foreach (var pull in pulls.Split(' '))
        {
            var parts = pull.Split('@');
            vr.P.Input.SetXRTrigger(hand, float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            vr.P.T.Step();
            // Called once per frame, after the step that brings in the new value. The returned
            // bool and the callback must agree, which the click count below confirms.
            bool result = controller.OnTriggerPressed(() => clicks++, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            fired += result ? "x" : ".";
        }

        Assert.Equal(fires, fired);
        Assert.Equal(fires.Count(c => c == 'x'), clicks);
        if (node == XRNode.Head)
        {
            Assert.False(controller.triggerPressed);
        }
    }

    [Fact]
    public void Connecting_the_headset_registers_both_hands_with_their_logs_and_the_left_gets_a_ui_anchor()
    {
        using var vr = new VRPlace();
        vr.Start();
        var left = vr.P.Visitor.Owner.Transform.Find(VRResources.LeftHandName)!.Owner.Get<VistraVRController>()!;
        var right = vr.P.Visitor.Owner.Transform.Find(VRResources.RightHandName)!.Owner.Get<VistraVRController>()!;
        Assert.Same(left, vr.VR.leftController);
        Assert.Same(right, vr.VR.rightController);
        Assert.Equal(XRNode.RightHand, right.Get<TrackedPoseDriver>()!.Node);
        // The right controller is registered but not tracked yet, and HasRightHand asks for
        // tracking too.
        Assert.False(vr.VR.HasRightHand());

        var lines = vr.Info(_ => true);
        // Earlier log lines are skipped. From here each hand writes seven lines, the left one
        // first, which makes the fourteen compared below.
        int start = lines.IndexOf("[Controller] Headset Connected!");
        Assert.Equal(
            [
                "[Controller] Headset Connected!", "Initialize controller... False", "Controller initialing...", "Set left controller",
                "This node tipe is LeftHand", "Set Controller", "Cardboard (SODevice)",
                "[Controller] Headset Connected!", "Initialize controller... False", "Controller initialing...", "Set right controller",
                "This node tipe is RightHand", "Set Controller", "Cardboard (SODevice)",
            ],
            lines.Skip(start).Take(14));

        var anchor = left.uiAnchor!;
        Assert.Equal(VistraVRControllerBase.UiAnchorName, anchor.Name);
        Assert.Same(left.Transform, anchor.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.05f, 0.08f), anchor.Transform.LocalPosition);
        // Only the left hand carries the anchor for UI.
        Assert.Null(right.uiAnchor);
    }

    [Fact]
    public void A_headset_with_a_hand_template_tracks_that_controller_at_once()
    {
        using var vr = new VRPlace();
        // The headset list has to be set first, because the hand template is then put on its first
        // entry.
        vr.Headsets(("Viewer", ["Cardboard"]));
        vr.P.T.Host.Resources.Register("Test/Hand", () => new SceneObject("Hand model template"));
        vr.P.Settings.buildTemplate!.Devices[0].RightHand = vr.P.T.Host.Resources.Load<SceneObject>("Test/Hand");
        vr.Start();
        var right = (VistraVRController)vr.VR.rightController!;

        // No tracking notification was sent, so the hand template alone makes the right hand count
        // as tracked, and pointing leaves the gaze timer.
        Assert.True(vr.VR.HasRightHand());
        Assert.False(vr.P.Visitor.raycaster!.UseTimer);
        var model = right.Transform.Find("Hand model template")!;
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        // The left hand has no template here and therefore stays untracked.
        Assert.False(vr.VR.leftController!.TrackingAcquired);
    }

    [Fact]
    public void Without_a_vr_manager_a_controller_only_warns()
    {
        using var place = new ToolkitPlace();
        place.Start();
        var controller = new SceneObject("Hand").Add<VistraVRController>();
        // No frame is stepped after this, so the warning has to be logged at once, and no pose
        // driver may be added.
        controller.TrackingAcquired = true;
        Assert.True(place.T.HasLog(LogLevel.Warning, "VR manager is not instanced"));
        Assert.Null(controller.Get<TrackedPoseDriver>());
    }
}
