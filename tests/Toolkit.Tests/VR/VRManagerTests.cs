/*
 * Checks how the VR manager matches the loaded XR device against the configured headsets, retries
 * without a match, and follows tracking notifications. Most tests set the headset list before
 * starting, since matching begins with the start. Where no match can come, or where the connection
 * itself is under test, the start is told not to wait for a headset. Results are read from the
 * manager's state and from its log lines, which also give the number and order of passes.
 */
using Engine.XR;

namespace Toolkit.Tests.VR;

public sealed class VRManagerTests
{
    /// <summary>
    /// In the third row the capital letter means that the model is compared instead, so only the
    /// Daydream entry matches. An empty id, as in the fourth row, matches any device. In the last
    /// row both entries match, as "board" is part of "cardboard", and the later one is kept.
    /// </summary>
    public static TheoryData<string, string, string, string> Matching => new()
    {
        // loaded XR device name, its model, headsets as "name=id,id;name=id", the headset connected
        { "cardboard", "Pixel viewer", "Viewer=Cardboard", "Viewer" },
        { "cardboard", "Pixel viewer", "Viewer=cardboard", "Viewer" },
        { "Cardboard", "Daydream View", "Viewer=Cardboard;Daydream=daydream view", "Daydream" },
        { "cardboard", "Pixel viewer", "Rift=Oculus;Any=", "Any" },
        { "cardboard", "Pixel viewer", "First=Cardboard;Second=board", "Second" },
    };

    [Theory]
    [MemberData(nameof(Matching))]
    public void The_loaded_device_is_matched_against_the_headsets_and_the_last_match_wins(string loaded, string model, string headsets, string expected)
    {
        using var vr = new VRPlace(loaded, model);
        // Turns "First=Cardboard;Second=board" into two headsets with one id each. "Any=" yields a
        // single empty id, not an empty list.
        vr.Headsets(headsets.Split(';').Select(h => h.Split('=')).Select(h => (h[0], h[1].Split(','))).ToArray());
        vr.Start();

        Assert.Equal(expected, vr.VR.ConnectedHeadset!.Name);
        // Counts the headsets that should match, so that each match is logged and not just the one
        // that is kept. The last row gives 2.
        int matches = headsets.Split(';').Count(h => h.Split('=')[1].Split(',').Any(id => Matches(loaded, model, id)));
        Assert.Equal(matches, vr.Info(l => l.StartsWith("Device Found ", StringComparison.Ordinal)).Count);
        Assert.Contains("Device Found " + expected, vr.Info(_ => true));
    }

    /// <summary>
    /// States the expected rule independently of the manager. For the lower-case "cardboard" the id
    /// may contain the name or be contained in it; for other names the id must be part of the
    /// model. Case is ignored in both comparisons, but not when choosing between them.
    /// </summary>
    private static bool Matches(string loaded, string model, string id) =>
        loaded == "cardboard" ? "cardboard".Contains(id.ToLowerInvariant(), StringComparison.Ordinal) || id.ToLowerInvariant().Contains("cardboard", StringComparison.Ordinal)
            : id.Length == 0 || model.ToLowerInvariant().Contains(id.ToLowerInvariant(), StringComparison.Ordinal);

    [Fact]
    public void Only_the_lower_case_name_is_the_phone_viewer_and_without_a_device_the_name_of_the_machine_is_used()
    {
        using var vr = new VRPlace("Cardboard", "Some model");
        vr.Headsets(("Nothing", ["zzz"]));
        // The id matches nothing, so there is no connection to wait for.
        vr.Start(waitForHeadset: false);
        // The first pass runs before a device is loaded, so its name reads None.
        Assert.StartsWith("None - ", vr.Info(l => l.StartsWith("device ID ", StringComparison.Ordinal))[0]["device ID ".Length..], StringComparison.Ordinal);
        vr.P.T.Step(6);
        string current = vr.VR.GetCurrentDevice();
        Assert.Equal(VistraVRManager.XRDeviceModel(), current);
        // Two spaces stand before the model, and the comparison is exact.
        Assert.EndsWith("  Some model", current, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_match_the_supported_devices_are_loaded_on_every_second_pass()
    {
        using var vr = new VRPlace("other");
        vr.Headsets(("Viewer", ["Cardboard"]));
        vr.Start(waitForHeadset: false);
        vr.P.T.Step(30);

        // Reduces the log to its passes and loads, in order. Loads follow the first, third and
        // fifth pass, so every second pass goes by without one.
        var passes = vr.Info(l => l.StartsWith("device ID ", StringComparison.Ordinal) || l.StartsWith("Loading Device ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("Loading", StringComparison.Ordinal) ? "load" : "pass").ToList();
        Assert.Equal(["pass", "load", "pass", "pass", "load", "pass", "pass", "load"], passes.Take(8));
        Assert.All(vr.Info(l => l.StartsWith("Loading Device ", StringComparison.Ordinal)), l => Assert.Equal("Loading Device Cardboard", l));
        Assert.Null(vr.VR.ConnectedHeadset);
        Assert.False(vr.XR.IsPresent);
    }

    [Fact]
    public void A_room_scale_headset_sets_the_tracking_space_when_connected()
    {
        using var vr = new VRPlace();
        vr.Device.SupportsRoomScale = true;
        vr.Headsets(("Viewer", ["Cardboard"]));
        vr.P.Settings.buildTemplate!.Devices[0].RoomScale = true;
        int connected = 0;
        vr.Start(waitForHeadset: false);
        // The start does not wait for the headset, so this handler is in place before the
        // connection is made.
        vr.VR.OnHeadsetConnected.Add(_ => connected++);
        vr.P.StepUntil(() => vr.VR.ConnectedHeadset != null, 60);
        // The extra frames would reveal a second connection or another match after the first.
        vr.P.T.Step(30);

        Assert.Equal(1, connected);
        Assert.Equal(XRTrackingSpace.RoomScale, vr.XR.TrackingSpace);
        Assert.True(vr.VR.isVrRunning && vr.VR.isDeviceConnected);
        Assert.Single(vr.Info(l => l.StartsWith("Device Found ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tracking_follows_the_notifications_and_the_right_hand_switches_pointing_at_once()
    {
        using var vr = new VRPlace();
        vr.Start();
        var raycaster = vr.P.Visitor.raycaster!;
        // Head tracking alone leaves the gaze timer in charge of pointing.
        vr.Device.Track(XRNode.Head);
        vr.P.T.Step();
        Assert.True(vr.VR.isTrackingAcquired);
        Assert.True(raycaster.UseTimer);

        // One frame after the right hand is tracked, the controller has replaced the gaze timer.
        vr.Device.Track(XRNode.RightHand);
        vr.P.T.Step();
        Assert.True(vr.VR.HasRightHand());
        Assert.False(raycaster.UseTimer);
        Assert.Contains("Tracking Acquired RightHand", vr.Info(_ => true));
        // Taken after the first tracking, so that the check at the end counts only what the return
        // of the hand adds.
        int inits = vr.Info(l => l.StartsWith("Initialize controller", StringComparison.Ordinal)).Count;

        vr.Device.Lose(XRNode.RightHand);
        vr.Device.Lose(XRNode.Head);
        vr.P.T.Step();
        Assert.False(vr.VR.HasRightHand());
        Assert.False(vr.VR.isTrackingAcquired);
        Assert.True(raycaster.UseTimer);

        // Tracking the hand again must restore it and initialise a controller exactly once more.
        vr.Device.Track(XRNode.RightHand);
        vr.P.T.Step();
        Assert.True(vr.VR.HasRightHand());
        Assert.Equal(inits + 1, vr.Info(l => l.StartsWith("Initialize controller", StringComparison.Ordinal)).Count);
    }
}
