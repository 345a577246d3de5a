/*
 * Checks that a teleport spot moves the visitor in VR and does nothing in full screen. Spot builds
 * a box that is both target and handle, and each test adds it after the visitor exists, then steps
 * two frames so the ray can find it.
 */
using System.Numerics;
using Engine.Scenes;
using Toolkit.Tests.VR;

namespace Toolkit.Tests.Interactables;

public sealed class TeleportAnimationTests
{
    /// <summary>A sensible teleport spot straight ahead, wide and tall enough for the visitor's ray to rest on it.</summary>
    private static (SceneObject Spot, VistraTeleportAnimation Teleport) Spot()
    {
        var spot = ToolkitPlace.Box("Teleport Spot", new Vector3(0, 1.5f, 3), new Vector3(4, 3, 0.2f), VistraDataPaths.VISTRAINTERACTABLETAG);
        var teleport = spot.Add<VistraTeleportAnimation>();
        var handle = spot.Add<VistraBasicHandle>();
        // Handle and animation refer to each other, so both links have to be set.
        handle.animationToOpen = teleport;
        teleport.basicHandle = handle;
        return (spot, teleport);
    }

    [Fact]
    public void In_full_screen_a_click_on_the_teleport_spot_does_nothing()
    {
        using var p = new ToolkitPlace();
        var visitor = p.Start(() => ToolkitPlace.Floor());
        var (spot, teleport) = Spot();
        p.Input.MoveMouse(new Vector2(640, 360));
        p.T.Step(2);
        var before = visitor.Transform.Position;
        visitor.raycaster!.OnClick.Invoke(spot.Transform);
        p.T.Step();
        Assert.Equal(before, visitor.Transform.Position);
        Assert.False(teleport.AnimationOn());
    }

    [Fact]
    public void In_VR_a_click_on_the_teleport_spot_moves_the_visitor_to_the_clicked_point()
    {
        using var vr = new VRPlace();
        // Without a fade the move is finished when the click returns, so the position can be
        // checked with no further step.
        vr.P.Settings.VRFadeTime = 0;
        var visitor = vr.Start();
        Assert.IsType<VistraVRCharacter>(visitor);
        var (spot, _) = Spot();
        vr.P.T.Step(2);
        var target = visitor.raycaster!.hit;
        Assert.Equal(spot, target.SceneObject);

        visitor.raycaster.OnClick.Invoke(spot.Transform);
        // The head, not the visitor's root, must end up over the clicked point; its height is left
        // unchecked.
        Assert.Equal(target.Point.Z, visitor.Head!.Transform.Position.Z, 1e-3f);
        Assert.Equal(target.Point.X, visitor.Head.Transform.Position.X, 1e-3f);
    }
}
