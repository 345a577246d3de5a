/*
 * Drives the VR menu through the scripted headset and controller, and by calling its methods
 * directly. Menu starts the place and waits three frames for the single VRMenu to exist; LookAt
 * then turns the tracked head, and the following frames let the ray caster hit the button and its
 * gaze timer run out. Comfort choices are checked both on the visitor and in the host's store.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.XR;

namespace Toolkit.Tests.VR;

/// <summary>The toolkit menu in VR: opened by a look at its button by the feet, with photo, height, comfort (kept per child) and the way out.</summary>
public sealed class VRMenuTests : IDisposable
{
    private readonly VRPlace _vr = new();

    public VRMenuTests()
    {
        // These members are static and outlive a test, so handlers or a save override left by an
        // earlier test would otherwise leak into this one.
        PhotoCameraUI.OnCompleteSavePhoto.Clear();
        PhotoCameraUI.SaveOverride = null;
    }

    public void Dispose() => _vr.Dispose();

    private ToolkitPlace P => _vr.P;

    private VRMenu Menu()
    {
        P.Settings.maxGazeTimer = 1;
        _vr.Start();
        P.T.Step(3);
        return Assert.Single(Find.All<VRMenu>());
    }

    /// <summary>
    /// Aims the head at a world point. The direction is first brought into the body's space,
    /// because the tracked pose is relative to the visitor. Pitch is negated since positive pitch
    /// looks down: a local direction of (0, -1, 1) gives yaw 0 and pitch 45.
    /// </summary>
    private void LookAt(Vector3 point)
    {
        var eye = P.Visitor.raycaster!.currentCamera!.Transform.Position;
        var local = Vector3.Transform(Vector3.Normalize(point - eye), Quaternion.Inverse(P.Visitor.Transform.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * Euler.RadToDeg;
        float pitch = -MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * Euler.RadToDeg;
        _vr.Device.Track(XRNode.Head, Vector3.Zero, Euler.FromEuler(pitch, yaw, 0));
    }

    [Fact]
    public void A_look_at_the_button_by_the_feet_opens_the_panel_and_the_button_is_never_taken_for_floor()
    {
        var menu = Menu();
        Assert.False(menu.panel!.ActiveSelf);
        var button = Find.ByName(VRMenu.ButtonName)!;
        var eye = P.Visitor.raycaster!.currentCamera!.Transform.Position;
        var at = button.Get<Collider>()!.WorldBounds.Center;
        Assert.True(eye.Y - at.Y > 0.6f, $"the button stands at {at}, the eyes at {eye}");

        LookAt(at);
        P.T.Step(2);
        Assert.Equal(button, P.Visitor.raycaster.hit.SceneObject);
        // The button lies low, where a gaze normally means walking, so its hit must be refused as
        // a teleport target.
        Assert.False(VistraProgrammingUtils.CanTeleport(P.Visitor.raycaster.hit, InputRaycaster.FloorAngle));
        Assert.True(P.StepUntil(() => menu.panel.ActiveSelf, 90) > 0, "the look did not open the menu");

        // The controller's menu button closes it again, and opens it.
        _vr.Device.Track(XRNode.RightHand, new Vector3(0.2f, -0.4f, 0.3f), Quaternion.Identity);
        P.T.Step(2);
        Assert.True(_vr.VR.HasRightHand());
        P.Input.Tap(Engine.Input.KeyCode.M);
        P.T.Step();
        Assert.False(menu.panel.ActiveSelf);
        P.Input.Tap(Engine.Input.KeyCode.M);
        P.T.Step();
        Assert.True(menu.panel.ActiveSelf);

        // The panel comes up in front of the eyes, which still look down at the button.
        P.T.Step(2);
        var panel = menu.panel.Transform.Position;
        Assert.InRange(Vector3.Distance(panel, eye), 1f, 1.8f);
    }

    [Fact]
    public void Height_comfort_photo_and_leave_do_what_they_say_and_comfort_is_kept_for_this_child_only()
    {
        var store = P.T.Host.Settings;
        store.SetString(VRComfort.ProfileKey, "하늘");
        var menu = Menu();
        var visitor = (VistraVRCharacter)P.Visitor;
        float y = visitor.Transform.Position.Y;

        menu.HeightUp();
        // One press raises the body by 0.1, which the label shows as 1.70, up from 1.60.
        Assert.Equal(y + 0.1f, visitor.Transform.Position.Y, 1e-3f);
        Assert.Equal("키 1.70m", menu.heightLabel!.Text);

        bool snap = visitor.snapTurn, ring = visitor.vignette;
        menu.ToggleSnapTurn();
        menu.ToggleVignette();
        Assert.Equal((!snap, !ring), (visitor.snapTurn, visitor.vignette));
        Assert.Equal((!snap, !ring), VRComfort.Read(store, P.Settings));
        Assert.Equal(!ring, visitor.Owner.GetInChildren<VRVignette>(includeInactive: true)!.active);
        // Another profile has stored nothing, so reading falls back to the settings despite the
        // toggles just written.
        store.SetString(VRComfort.ProfileKey, "바다");
        Assert.Equal((P.Settings.VRSnapTurn, P.Settings.VRVignette), VRComfort.Read(store, P.Settings));

        menu.TakePhoto();
        var photo = Assert.Single(Directory.GetFiles(Path.Combine(P.T.DataFolder, PhotoCameraUI.PhotoFolder)));
        Assert.EndsWith(".png", photo, StringComparison.Ordinal);
        Assert.Equal(VRMenu.PhotoSaved, menu.status!.Text);
        Assert.Empty(Find.All<PhotoCameraUI>());

        int exits = 0;
        P.Settings.ExitCallbackOverride.Add(() => exits++);
        // The panel is closed after Menu, so it is opened first; otherwise its being closed after
        // Leave would prove nothing.
        menu.Toggle();
        menu.Leave();
        Assert.Equal(1, exits);
        Assert.False(menu.panel!.ActiveSelf);
    }
}
