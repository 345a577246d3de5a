/*
 * Runs a started visitor frame by frame and checks when DefaultRaycastTool moves it. In VR the
 * move comes from a gaze resting on the floor or from a pull of the right trigger; outside VR it
 * must not come at all. VRVisitor sets the mode, the template and the XR device before it starts
 * the place, and then tilts the view so that the ray meets the floor at a known spot. A teleport
 * is detected by watching the visitor's position change.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;

namespace Toolkit.Tests.Raycast;

public sealed class DefaultRaycastToolTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>A VR visitor (the full-screen template in VR mode) looking down at the floor 1 unit ahead.</summary>
    private VistraCharacter VRVisitor()
    {
        _p.Settings.movementTypePerPlatform = MovementTypePerPlatform.VR;
        // Without a fade, the frames counted up to a teleport depend on the gaze timer alone.
        _p.Settings.VRFadeTime = 0;
        _p.Settings.maxGazeTimer = 1;
        // The VR path is served by a factory that loads the full-screen template, so the visitor
        // has the same body in both modes.
        _p.T.Host.Resources.Register(VistraDataPaths.RESOURCES_CHARACTER_VR_PREFAB, () => _p.T.Host.Resources.Load<SceneObject>(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!);
        Engine.XR.XRSystem.Of(_p.T.Host).Register(new Engine.XR.ScriptedXRDevice("cardboard"));
        var visitor = _p.Start(() => ToolkitPlace.Floor());
        // With the eye 1.6 above the floor and the target 1 ahead, the downward angle is atan(1.6
        // / 1), about 58 degrees.
        visitor.rotationY = Euler.RadToDeg * MathF.Atan2(1.6f, 1);
        return visitor;
    }

    [Fact]
    public void In_VR_without_a_controller_a_resting_gaze_teleports_after_the_gaze_timer()
    {
        var visitor = VRVisitor();
        var vr = _p.Manager.managerContainer.vistraVRManager!;
        // Thirty frames of 1/60 second are half of the one-second gaze time, so nothing may have
        // moved yet. The other half gives the 25 to 35 frames expected below.
        _p.T.Step(30);
        Assert.Equal(Vector3.Zero, visitor.Transform.Position);

        int frames = _p.StepUntil(() => visitor.Transform.Position != Vector3.Zero, 60);
        Assert.InRange(frames, 25, 35);
        var p = visitor.Transform.Position;
        // The visitor lands where the ray met the floor, 1 unit ahead, and its position ends 1.6
        // above it.
        Assert.Equal(1, p.Z, 0.02f);
        Assert.Equal(1.6f, p.Y, 1e-4f);
    }

    [Fact]
    public void In_VR_the_right_trigger_teleports_once_per_pull_past_its_threshold()
    {
        var visitor = VRVisitor();
        var vr = _p.Manager.managerContainer.vistraVRManager!;
        var hand = new SceneObject("Right hand");
        // Not keeping the world pose puts the hand exactly at the head, so its ray points down at
        // the floor as the view does and moves along with each teleport.
        hand.Transform.SetParent(visitor.Head!.Transform, keepWorldPose: false);
        var controller = hand.Add<VistraVRController>();
        controller.rayOrigin = hand;
        // A tracked right controller takes over the pointing from the gaze timer, so the teleports
        // counted below come from the trigger.
        controller.TrackingAcquired = true;
        vr.rightController = controller;
        _p.T.Step(2);
        int teleports = 0;
        var last = visitor.Transform.Position;

        // Holds the trigger at a value and counts a teleport whenever the position differs from
        // the last one seen. This works because the hand travels with the visitor, so each
        // teleport lands somewhere new.
        void Pull(float value, int frames)
        {
            _p.Input.SetXRTrigger(XRHand.Right, value);
            for (int i = 0; i < frames; i++)
            {
                _p.T.Step();
                if (visitor.Transform.Position != last)
                {
                    teleports++;
                    last = visitor.Transform.Position;
                }
            }
        }

        // The threshold lies between 0.9 and 0.96. Five frames at 0.9 do nothing, ten frames at
        // 0.96 give one teleport, and the drop to 0.5 is needed before 0.96 can fire again.
        Pull(0.9f, 5);
        Assert.Equal(0, teleports);
        Pull(0.96f, 10);
        Assert.Equal(1, teleports);
        Pull(0.5f, 2);
        Pull(0.96f, 2);
        Assert.Equal(2, teleports);
    }

    [Fact]
    public void Outside_VR_the_default_tool_lets_the_visitor_move_and_never_teleports()
    {
        var visitor = _p.Start(() => ToolkitPlace.Floor());
        var tool = visitor.CurrentRaycastTool!;
        Assert.IsType<DefaultRaycastTool>(tool);
        // A true result from OnFrame means that the visitor may still move in this frame.
        Assert.True(tool.OnFrame(1f / 60));
        // The view is tilted down at the floor for two seconds of frames, so a gaze teleport would
        // have had a target if it were active here.
        visitor.rotationY = 60;
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(120);
        Assert.Equal(Vector3.Zero, visitor.Transform.Position);
    }
}
