/*
 * Checks that a world-space canvas is given the camera on the visitor's head, and that it drops
 * that camera for the new head's once the manager replaces the visitor.
 */
using Engine.Scenes;

namespace Toolkit.Tests.Actions;

public sealed class WorldCanvasSetCameraTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void A_world_canvas_gets_the_visitors_camera_and_the_new_one_after_a_replacement()
    {
        Engine.UI.Canvas canvas = null!;
        _p.Start(() =>
        {
            var obj = new SceneObject("Sign");
            canvas = obj.Add<Engine.UI.Canvas>();
            canvas.Mode = Engine.UI.CanvasMode.World;
            obj.Add<WorldCanvasSetCamera>();
        });

        var first = canvas.Camera;
        Assert.NotNull(first);
        Assert.Same(_p.Visitor.Head!.Get<Engine.Rendering.Camera>(), first);

        // Passing the current platform again still replaces the visitor, so the camera must differ
        // afterwards.
        _p.Manager.VisitorChanged(_p.Manager.movementTypePerPlatform);
        _p.T.Step();
        Assert.NotNull(canvas.Camera);
        Assert.NotSame(first, canvas.Camera);
        Assert.Same(_p.Visitor.Head!.Get<Engine.Rendering.Camera>(), canvas.Camera);
    }
}
