/*
 * Drives a VR visitor on a scripted headset and reads back its height, walking, gaze and
 * controller teleports, fades and tracking listeners; the last test does the same for an AR
 * visitor collecting scene content. A test builds its place, changes settings before starting,
 * then scripts device poses or triggers and steps frames, since poses and input show their effect
 * only in later frames. Results are read from the visitor, its raycaster and the VR manager. The
 * using declaration disposes the place even when an assertion fails.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.XR;

namespace Toolkit.Tests.VR;

public sealed class VRVisitorTests
{
    [Theory]
    [InlineData(true, 1.6f, 1.6f)]
    [InlineData(false, 0f, 0.5f)]
    public void The_height_is_set_once_a_headset_is_connected(bool addHeight, float height, float rootY)
    {
        // With the height added, the root ends at floor 0 plus 1.6. Without it the height becomes
        // 0 and the root keeps its start height of 0.5 instead of dropping to the floor.
        using var vr = new VRPlace();
        vr.Headsets(("Viewer", ["Cardboard"]));
        vr.P.Settings.buildTemplate!.Devices[0].addHeightDifference = addHeight;
        // Not waiting for the headset leaves a moment in which the visitor exists but its height
        // is still the preset 1.6 and not yet initialised.
        var visitor = (VistraVRCharacter)vr.Start(new Vector3(1, 0.5f, 2), waitForHeadset: false);
        Assert.False(visitor.heightInitialized);
        Assert.Equal(1.6f, visitor.HeightDifference);

        vr.P.StepUntil(() => vr.VR.ConnectedHeadset != null, 60);
        // The connection alone is not enough: the visitor gets one more frame to take over the
        // height before it is checked.
        vr.P.T.Step();
        Assert.True(visitor.heightInitialized);
        Assert.Equal(height, visitor.HeightDifference);
        Assert.Equal(new Vector3(1, rootY, 2), visitor.Transform.Position);
    }

    [Fact]
    public void A_new_height_puts_the_root_at_the_floor_plus_that_height_and_leaves_it_where_there_is_no_floor()
    {
        // The setter looks for floor under the visitor. Floor 0 plus 1.1 gives 1.1; at (50, 3, 50)
        // no floor is found, so the new height must not move the root at all.
        using var vr = new VRPlace();
        var visitor = vr.Start();
        vr.P.T.Step();
        visitor.HeightDifference = 1.1f;
        Assert.Equal(1.1f, visitor.Transform.Position.Y, 1e-4f);

        visitor.Transform.Position = new Vector3(50, 3, 50);
        visitor.HeightDifference = 1.4f;
        Assert.Equal(new Vector3(50, 3, 50), visitor.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_axes_walk_in_vr_only_with_smooth_movement(bool smooth)
    {
        // Thirty frames are half a second, about one unit at the walking speed of 2, so 0.5
        // separates walking from standing. Y is zeroed on both sides so that a height change
        // cannot count as walking.
        using var vr = new VRPlace();
        vr.P.Settings.EnableVRSmoothMovement = smooth;
        var visitor = vr.Start();
        vr.P.T.Step();
        var before = visitor.Transform.Position;
        vr.P.Input.Press(KeyCode.W);
        vr.P.T.Step(30);
        float moved = Vector3.Distance(before with { Y = 0 }, visitor.Transform.Position with { Y = 0 });
        Assert.Equal(smooth, moved > 0.5f);
    }

    [Fact]
    public void A_vr_visitor_without_a_head_logs_it_every_frame_and_does_nothing()
    {
        using var vr = new VRPlace();
        var visitor = vr.Start();
        // The error is expected once a frame, so three frames give exactly three lines; the frame
        // must also end without an exception.
        visitor.Head = null;
        vr.P.T.Step(3);
        Assert.Equal(3, vr.P.T.Lines(LogLevel.Error).Count(l => l == "Null Head"));
    }

    [Fact]
    public void A_resting_gaze_on_the_floor_teleports_with_a_fade_and_on_a_lamp_clicks_it()
    {
        using var vr = new VRPlace();
        vr.P.Settings.maxGazeTimer = 1;
        vr.P.Settings.VRFadeTime = 0.5f;
        var visitor = vr.Start();
        // From a head height of 1.6, a pitch of 45 degrees meets the floor 1.6 units ahead, which
        // is where the teleport should land.
        vr.Device.Track(XRNode.Head, Vector3.Zero, Euler.FromEuler(45, 0, 0));
        var canvas = visitor.Owner.GetInChildren<VistraGazeCanvas>()!;
        int frames = vr.P.StepUntil(() => visitor.Transform.Position.Z > 1, 120);

        // A gaze timer of 1 second is about 60 frames, with some room for the frames around it.
        Assert.InRange(frames, 55, 70);
        Assert.Equal(1.6f, visitor.Transform.Position.Z, 0.05f);
        Assert.Equal(1.6f, visitor.Transform.Position.Y, 1e-3f);
        Assert.True(canvas.Initialized);
        Assert.False(canvas.line!.Enabled);
        var fade = Assert.Single(Find.All<VRFade>());
        Assert.Equal(Color.Black, fade.fadeMaterial!.Color);
        // The fade lasts 0.5 seconds, so it must be gone after 0.6.
        vr.P.T.StepSeconds(0.6f);
        Assert.Empty(Find.All<VRFade>());

        var lamp = ToolkitPlace.Box("Lamp", visitor.Transform.Position + new Vector3(0, 0, 3), Vector3.One, VistraDataPaths.VISTRAINTERACTABLETAG);
        var clicked = new List<string>();
        visitor.raycaster!.OnClick.Add(t => clicked.Add(t.Name));
        // Tracking the head without a pose makes it look straight ahead at the lamp. Seventy
        // frames are enough for the one-second timer to run out once, and exactly one click must
        // arrive.
        vr.Device.Track(XRNode.Head);
        vr.P.T.Step(70);
        Assert.Equal([lamp.Name], clicked);
    }

    [Fact]
    public void With_a_tracked_controller_the_beam_follows_its_ray_and_a_full_pull_teleports()
    {
        using var vr = new VRPlace();
        // No fade time, so the teleport is checked without a fade object.
        vr.P.Settings.VRFadeTime = 0;
        var visitor = vr.Start();
        vr.Device.Track(XRNode.Head);
        // The hand is 1.2 above the floor and points 40 degrees down, so its ray lands about 1.7
        // units ahead, past the limit of 1 used below.
        vr.Device.Track(XRNode.RightHand, new Vector3(0.2f, -0.4f, 0.3f), Euler.FromEuler(40, 0, 0));
        vr.P.T.Step(2);
        var right = (VistraVRController)vr.VR.rightController!;
        Assert.True(right.handModel!.ActiveSelf);
        Assert.True(right.beam!.Enabled);
        var hit = visitor.raycaster!.hit;
        Assert.Equal("Floor", hit.SceneObject!.Name);
        Assert.Equal(hit.Point, right.beam.GetPosition(1));

        // A pull of 0.9 must not teleport; only the full value of 1 does.
        vr.Device.SetTrigger(XRNode.RightHand, 0.9f);
        vr.P.T.Step(3);
        Assert.Equal(0, visitor.Transform.Position.Z, 1e-4f);
        vr.Device.SetTrigger(XRNode.RightHand, 1f);
        vr.P.T.Step(3);
        Assert.True(visitor.Transform.Position.Z > 1);

        // Losing the controller must hide both its model and its beam.
        vr.Device.Lose(XRNode.RightHand);
        vr.P.T.Step(2);
        Assert.False(right.handModel.ActiveSelf);
        Assert.False(right.beam.Enabled);
    }

    [Fact]
    public void On_a_headset_that_is_not_a_phone_the_gaze_canvas_draws_the_controllers_beam()
    {
        using var vr = new VRPlace();
        // The same device id under a build entry named differently from the phone viewer changes
        // who draws: the canvas line is on and the controller's own beam is off, so two beams
        // never overlap.
        vr.Headsets(("Headset", ["Cardboard"]));
        var visitor = vr.Start(new Vector3(0, 1.6f, 0));
        vr.Device.Track(XRNode.Head);
        vr.Device.Track(XRNode.RightHand, new Vector3(0.2f, -0.4f, 0.3f), Euler.FromEuler(40, 0, 0));
        vr.P.T.Step(30);

        var canvas = visitor.Owner.GetInChildren<VistraGazeCanvas>()!;
        var controller = (VistraVRController)vr.VR.rightController!;
        Assert.True(canvas.Initialized && canvas.line!.Enabled);
        Assert.False(controller.beam!.Enabled);
        // Point 0 of the line is the controller's ray origin and point 1 is the raycaster's hit.
        Assert.True(Vector3.Distance(controller.rayOrigin!.Transform.Position, canvas.line.GetPosition(0)) < 1e-4f);
        Assert.Equal("Floor", visitor.raycaster!.hit.SceneObject!.Name);
        Assert.Equal(visitor.raycaster.hit.Point, canvas.line.GetPosition(1));
    }

    [Fact]
    public void A_destroyed_vr_manager_hears_no_more_tracking()
    {
        using var vr = new VRPlace();
        vr.Start();
        // Counts are compared before and after because other listeners may be registered; the
        // manager must take away exactly one from each list.
        int acquired = vr.XR.TrackingAcquired.Count, lost = vr.XR.TrackingLost.Count;
        EngineObject.DestroyNow(vr.VR.Owner);
        Assert.Equal((acquired - 1, lost - 1), (vr.XR.TrackingAcquired.Count, vr.XR.TrackingLost.Count));
        vr.Device.Track(XRNode.RightHand);
        vr.P.T.Step();
        Assert.DoesNotContain("Tracking Acquired RightHand", vr.Info(_ => true));
    }

    [Fact]
    public void The_fade_shows_for_its_time_in_real_time_also_when_the_game_clock_stands_still()
    {
        using var vr = new VRPlace();
        vr.P.Settings.VRFadeTime = 0.5f;
        var visitor = vr.Start();
        // With the time scale at 0 a fade timed by the game clock would never end. It is still
        // there at 0.45 seconds and gone at 0.55, around its 0.5.
        vr.P.T.Host.Time.TimeScale = 0;
        visitor.TeleportWithFade();
        var fade = Assert.Single(Find.All<VRFade>());
        Assert.Equal(visitor.Transform.Position, fade.Transform.Position);
        vr.P.T.StepSeconds(0.45f);
        Assert.Single(Find.All<VRFade>());
        vr.P.T.StepSeconds(0.1f);
        Assert.Empty(Find.All<VRFade>());
    }

    [Fact]
    public void The_ar_visitor_gathers_the_content_under_a_hidden_root_at_its_centre_over_three_frame_ends()
    {
        using var place = new ToolkitPlace();
        place.Settings.movementTypePerPlatform = MovementTypePerPlatform.AR;
        place.T.Load("AR", () =>
        {
            new SceneObject("Manager").Add<VistraManager>();
            ToolkitPlace.Box("Table", new Vector3(2, 0.5f, 4), new Vector3(2, 1, 2));
            ToolkitPlace.Box("Lamp", new Vector3(4, 2, 6), Vector3.One);
            var ui = new SceneObject("Menu");
            ui.Add<Canvas>();
            new SceneObject("Holder").Add<SequenceHolder>();
        });
        // The root stays active after the first two frames and is hidden after the third, so the
        // checks between the steps pin down the order.
        place.T.Step();
        var visitor = Find.First<VistraARCharacter>()!;
        Assert.Equal(Vector3.Zero, visitor.Transform.Position);
        Assert.True(visitor.root!.ActiveSelf);
        place.T.Step();
        Assert.True(visitor.root.ActiveSelf);
        place.T.Step();

        var root = visitor.root;
        Assert.False(root.ActiveSelf);
        Assert.Equal(VistraARCharacter.RootName, root.Name);
        var children = root.Transform.Children.Select(c => c.Name).Order().ToList();
        // The canvas, the sequence holder and the manager stay outside the root.
        Assert.Equal(["Lamp", "StartPoint", "Table"], children);
        // The centre is that of the joint bounds, not the mean of the positions. In X the table
        // spans 1 to 3 and the lamp 3.5 to 4.5, so 1 to 4.5 gives 2.75.
        Assert.True(Vector3.Distance(new Vector3(2.75f, 1.25f, 4.75f), root.Transform.Position) < 1e-4f);
        // Moving under the root must keep world positions.
        Assert.Equal(new Vector3(2, 0.5f, 4), root.Transform.Find("Table")!.Position);
    }

}
