using Engine.Scenes;

/// <summary>
/// Closes once its seconds of real time have passed, or sooner when <see cref="Close"/> is called: it removes
/// its object (a notice), or with <see cref="quitApp"/> quits the app (a window that only shows a notice).
/// </summary>
public class CloseAfter : Behaviour
{
    public float Seconds = 10f;
    public bool quitApp;
    private double _elapsed;

    protected override void OnFrame()
    {
        _elapsed += Host.Time.RealFrameTime;
        if (_elapsed >= Seconds)
        {
            Close();
        }
    }

    public void Close()
    {
        if (quitApp)
        {
            Host.RequestQuit();
        }
        else
        {
            Destroy(Owner);
        }
    }
}
