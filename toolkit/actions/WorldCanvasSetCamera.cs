using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>Gives the world-space canvas on its object the scene's camera each time a visitor is created.</summary>
public sealed class WorldCanvasSetCamera : Behaviour
{
    protected override void OnCreate()
    {
        var manager = VistraManager.Instance;
        if (manager != null)
        {
            manager.OnVisitorCreated.Add(SetCamera);
        }
    }

    private void SetCamera()
    {
        if (IsDestroyed)
        {
            return;
        }

        var canvas = Get<Canvas>();
        if (canvas != null)
        {
            canvas.Camera = Find.First<Camera>();
        }
    }
}
