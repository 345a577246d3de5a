using Engine.Scenes;

/// <summary>Quits the app once its seconds of real time have passed.</summary>
public class QuitAfter : Behaviour
{
    public float Seconds = 5f;
    private double _elapsed;

    protected override void OnFrame()
    {
        _elapsed += Host.Time.RealFrameTime;
        if (_elapsed >= Seconds)
        {
            Quit();
        }
    }

    public void Quit() => Host.RequestQuit();
}
