using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// An element that answers only a long press: held down for <see cref="seconds"/> of real time it raises
/// <see cref="OnLongPress"/> once; a tap or a shorter press does nothing. Grown-up controls hide behind one.
/// </summary>
public class LongPress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float seconds = 2f;

    public Signal OnLongPress { get; } = new();

    private bool _held;
    private float _time;

    public void OnPointerDown(PointerEvent pointer)
    {
        _held = true;
        _time = 0;
    }

    public void OnPointerUp(PointerEvent pointer) => _held = false;

    protected override void OnDisabled() => _held = false;

    protected override void OnFrame()
    {
        if (!_held)
        {
            return;
        }

        _time += Host.Time.RealFrameTime;
        if (_time >= seconds)
        {
            _held = false;
            OnLongPress.Invoke();
        }
    }
}
