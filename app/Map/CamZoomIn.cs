using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>An intro shot: the orthographic camera zooms in by a fixed step per frame for 3 seconds while the clouds fade.</summary>
public class CamZoomIn : Behaviour
{
    private Camera? camera;
    internal float distance;
    internal float zoomSpeed = 0.02f;
    internal float timer;
    public OpacityGroup? clouds;

    protected override void OnStart()
    {
        camera = Get<Camera>();
        if (camera != null)
        {
            distance = camera.OrthographicSize;
        }

        StartRoutine(CloudFade.Run(clouds));
    }

    protected override void OnFrame()
    {
        if (timer > 3f)
        {
            return;
        }

        // A fixed step per frame: the zoom depth follows the frame rate.
        distance -= zoomSpeed;
        if (camera != null)
        {
            camera.OrthographicSize = distance;
        }

        timer += Host.Time.FrameTime;
    }
}
