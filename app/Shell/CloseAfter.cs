using Engine.Scenes;

/// <summary>Removes its object once its seconds of real time have passed, or sooner when <see cref="Close"/> is called.</summary>
public class CloseAfter : Behaviour
{
    public float Seconds = 10f;
    private double _elapsed;

    protected override void OnFrame()
    {
        _elapsed += Host.Time.RealFrameTime;
        if (_elapsed >= Seconds)
        {
            Close();
        }
    }

    public void Close() => Destroy(Owner);
}
