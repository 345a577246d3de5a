/*
 * Plays one AR session from start to finish on a simulated desk. Start loads a scene with a
 * manager, a station, a huge sky box and an inactive canvas, then returns the visitor and its
 * placement component. The test waits for the desk, taps where the ring lies, checks the size and
 * position of the placed content, and ends with a two-finger gesture. Each stage builds on the
 * state the previous one left.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Toolkit.Tests.VR;

/// <summary>AR placement: the simulated desk is found, a ring follows the pointer on it, a tap stands the place there at 1:20, fingers scale and turn it.</summary>
public sealed class ARPlacementTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Filled while the scene loads and kept so that the test can check that the canvas was not
    /// moved under another object.
    /// </summary>
    private SceneObject? _caseCanvas;

    private (VistraARCharacter Visitor, ARPlacement Placement) Start()
    {
        _p.Settings.movementTypePerPlatform = MovementTypePerPlatform.AR;
        _p.T.Load("AR", () =>
        {
            new SceneObject("Manager").Add<VistraManager>();
            ToolkitPlace.Box("Station", new Vector3(2, 1, 6), new Vector3(10, 2, 8));
            ToolkitPlace.Box("Sky", new Vector3(0, 0, 0), new Vector3(400, 400, 400));
            var ui = new SceneObject("Case Canvas");
            ui.Add<Canvas>();
            ui.SetActive(false);
            _caseCanvas = ui;
        });
        _p.T.Step(4);
        var visitor = Find.First<VistraARCharacter>()!;
        return (visitor, visitor.Get<ARPlacement>()!);
    }

    [Fact]
    public void A_tap_on_the_found_desk_stands_the_place_there_at_one_twentieth_and_fingers_scale_and_turn_it()
    {
        var (visitor, placement) = Start();
        Assert.False(visitor.root!.ActiveSelf);
        Assert.Null(_caseCanvas!.Transform.Parent);

        // Until the desk is found there is no ring; then it follows the pointer on the desk.
        _p.Input.MoveMouse(new Vector2(640, 150));
        _p.T.Step();
        Assert.False(placement.ring!.ActiveSelf);
        Assert.Equal(ARPlacement.Looking, placement.hint!.Text);
        // Sixty more frames give the desk time to be found; the pointer stays put, so the ring
        // shows up without further input.
        _p.T.Step(60);
        Assert.True(placement.ring.ActiveSelf);
        Assert.Equal(ARPlacement.TapToPlace, placement.hint.Text);
        var at = placement.ring.Transform.Position;
        Assert.Equal(0.8f, at.Y, 0.01f);
        Assert.True(at.Z > 1 && MathF.Abs(at.X) < 0.01f, $"the ring is at {at}");

        _p.Input.PressMouse();
        _p.T.Step();
        _p.Input.ReleaseMouse();
        // Placement may take several frames after the tap, so up to 10 are allowed and a result of
        // 0 or less means that it never came.
        Assert.True(_p.StepUntil(() => placement.placed, 10) > 0, "the tap did not place the content");
        _p.T.Step();

        var root = visitor.root;
        Assert.True(root.ActiveSelf);
        Assert.Equal(0.05f, root.Transform.LocalScale.X, 1e-4f);
        var station = Find.ByName("Station")!.Get<MeshRenderer>()!.WorldBounds;
        // The station is 10 units wide, and 10 times 0.05 is 0.5.
        Assert.Equal(0.5f, station.Size.X, 1e-3f);
        Assert.Equal(at.Y, station.Min.Y, 0.01f);
        // The station was built at x 2 and z 6, which scaled alone would leave it 0.1 and 0.3 off;
        // the content must therefore be centred on the ring.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(station.Center.X, station.Center.Z)) < 0.02f, $"the station stands at {station.Center}");
        Assert.False(Find.ByName("Sky")!.Get<MeshRenderer>()!.Enabled);
        Assert.False(placement.ring.ActiveSelf);

        // Spreading two fingers makes it bigger; a twist turns it.
        _p.Input.BeginTouch(0, new Vector2(600, 300));
        _p.Input.BeginTouch(1, new Vector2(680, 300));
        // This frame registers both fingers 80 pixels apart, the start from which the spread to
        // 200 pixels is measured.
        _p.T.Step();
        // Lifts the second finger 30 pixels out of line with the first, which supplies the twist.
        _p.Input.MoveTouch(1, new Vector2(700, 330));
        _p.T.Step();
        _p.Input.MoveTouch(0, new Vector2(560, 300));
        _p.Input.MoveTouch(1, new Vector2(760, 300));
        _p.T.Step(3);
        _p.Input.EndTouch(0);
        _p.Input.EndTouch(1);
        _p.T.Step(10);
        Assert.True(root.Transform.LocalScale.X > 0.051f, $"scale {root.Transform.LocalScale.X}");
        Assert.NotEqual(0f, placement.yaw);
    }
}
