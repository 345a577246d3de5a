using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A key that must be held down for <see cref="seconds"/> before it counts: its fill grows while a finger or the
/// mouse stays on it and drops back when let go early, so a quick tap (or a child's tapping) never gets through.
/// </summary>
public class HoldKey : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float seconds = 3f;

    /// <summary>Grows from empty to full while held.</summary>
    public Image? fill;

    /// <summary>Called once when the key has been held long enough.</summary>
    public Signal OnHeld { get; } = new();

    private bool _held;
    private float _time;

    /// <summary>How far the hold has come, 0 to 1.</summary>
    public float Progress => seconds <= 0 ? 1f : Math.Clamp(_time / seconds, 0f, 1f);

    public void OnPointerDown(PointerEvent pointer)
    {
        _held = true;
        _time = 0;
        ShowFill();
    }

    public void OnPointerUp(PointerEvent pointer) => Release();

    /// <summary>Starts over (the gate asks again).</summary>
    public void Release()
    {
        _held = false;
        _time = 0;
        ShowFill();
    }

    protected override void OnDisabled() => Release();

    protected override void OnFrame()
    {
        if (!_held)
        {
            return;
        }

        // Real time: a hold lasts three seconds of the parent's, whatever the game's time scale.
        _time += Host.Time.RealFrameTime;
        ShowFill();
        if (_time >= seconds)
        {
            _held = false;
            _time = 0;
            OnHeld.Invoke();
            ShowFill();
        }
    }

    private void ShowFill()
    {
        if (fill != null)
        {
            fill.FillAmount = Progress;
        }
    }
}
