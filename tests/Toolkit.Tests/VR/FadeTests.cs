using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.VR;

/// <summary>The teleport fade must hide the view: its inward sphere stands around the viewing camera in every mode, and stays there while the camera moves.</summary>
public sealed class FadeTests : IDisposable
{
    private readonly VRPlace _vr = new();

    private ToolkitPlace P => _vr.P;

    public void Dispose() => _vr.Dispose();

    [Theory]
    [InlineData(MovementTypePerPlatform.FullScreen360)]
    [InlineData(MovementTypePerPlatform.VR)]
    [InlineData(MovementTypePerPlatform.FollowCamera)]
    public void The_fade_surrounds_the_camera_and_moves_with_it(MovementTypePerPlatform mode)
    {
        P.Settings.movementTypePerPlatform = mode;
        P.Settings.VRFadeTime = 0.5f;
        Transform eye;
        if (mode == MovementTypePerPlatform.FollowCamera)
        {
            P.Start(() =>
            {
                ToolkitPlace.Floor();
                var camera = new SceneObject("Place Camera").Add<Camera>();
                camera.Transform.Position = new Vector3(2, 3, -4);
            });
            eye = Find.ByName("Place Camera")!.Transform;
            Assert.NotNull(VRFade.CoverView(0.5f, Color.Black));
        }
        else
        {
            var visitor = _vr.Start(waitForHeadset: mode == MovementTypePerPlatform.VR);
            visitor.rotationY = 50;
            P.Input.MoveMouse(new Vector2(640, 360));
            if (mode == MovementTypePerPlatform.VR)
            {
                _vr.Device.Track(Engine.XR.XRNode.Head, Vector3.Zero, Euler.FromEuler(50, 0, 0));
            }

            P.T.Step(2);
            Assert.NotNull(visitor.raycaster!.hit.SceneObject);
            visitor.TeleportWithFade();
            eye = visitor.raycaster.currentCamera!.Transform;
        }

        var fade = Assert.Single(Find.All<VRFade>());
        P.T.Step();
        Surrounds(fade, eye);

        // The eye moves on (the follow camera drives along, the visitor walks): the fade goes with it.
        (mode == MovementTypePerPlatform.FollowCamera ? eye : P.Visitor.Transform).Position += new Vector3(1.5f, 0, 2f);
        P.T.Step();
        Surrounds(fade, eye);
    }

    private static void Surrounds(VRFade fade, Transform eye)
    {
        var bounds = fade.Get<MeshRenderer>()!.WorldBounds;
        float radius = MathF.Min(bounds.Extents.X, MathF.Min(bounds.Extents.Y, bounds.Extents.Z));
        var camera = eye.Owner.Get<Camera>()!;

        // Every way the camera looks, the sphere lies between its near plane and the scene.
        float gap = Vector3.Distance(bounds.Center, eye.Position);
        Assert.True(gap + camera.NearClip < radius, $"the fade's centre is {gap:0.00} from the eye, its radius {radius:0.00}");
    }
}
