using Engine.Scenes;

/// <summary>
/// The owner of a passing hint, banner or panel: it hides its object when the place's case starts and, with
/// <see cref="seconds"/> above 0, also once it has been on screen that long (counted afresh each time it shows).
/// So nothing meant for one moment lies over the question or the reward. Put it on the object it hides.
/// </summary>
public class HideOnCaseStart : Behaviour
{
    /// <summary>Seconds on screen before it goes by itself; 0 keeps it until the case starts.</summary>
    public float seconds;

    /// <summary>Hide when the case starts (off: only the time counts).</summary>
    public bool onCaseStart = true;

    private CaseSpot? _spot;
    private float _shown;

    protected override void OnEnabled() => _shown = 0;

    // Every object of the scene exists by now; a place has one case.
    protected override void OnStart() => _spot = Find.First<CaseSpot>(includeInactive: true);

    protected override void OnFrame()
    {
        if (onCaseStart)
        {
            if (_spot != null && !_spot.IsDestroyed && _spot.begun)
            {
                Owner.SetActive(false);
                return;
            }
        }

        if (seconds > 0)
        {
            _shown += Host.Time.FrameTime;
            if (_shown >= seconds)
            {
                Owner.SetActive(false);
            }
        }
    }
}
