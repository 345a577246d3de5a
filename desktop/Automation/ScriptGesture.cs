using System.Numerics;
using Engine.Input;

namespace Desktop.Automation;

/// <summary>Input that spans frames: a held key, or a press, a move and a release.</summary>
internal sealed class ScriptGesture
{
    private readonly KeyCode _key;
    private readonly Vector2 _from;
    private readonly Vector2 _by;
    private readonly double _seconds;
    private int _stage;
    private double _startedAt;

    private ScriptGesture(KeyCode key, Vector2 from, Vector2 by, double seconds)
    {
        _key = key;
        _from = from;
        _by = by;
        _seconds = seconds;
    }

    public static ScriptGesture Hold(KeyCode key, double seconds) => new(key, default, default, seconds);

    public static ScriptGesture Drag(Vector2 from, Vector2 by, double seconds) => new(KeyCode.None, from, by, seconds);

    /// <summary>Sets up the input of the next frame; false once the gesture is over and nothing was asked.</summary>
    public bool Step(ScriptedInputDevice device, double now)
    {
        return _key != KeyCode.None ? StepHold(device, now) : StepDrag(device, now);
    }

    private bool StepHold(ScriptedInputDevice device, double now)
    {
        switch (_stage)
        {
            case 0:
                device.Press(_key);
                _startedAt = now;
                _stage = 1;
                return true;
            case 1:
                if (now - _startedAt < _seconds)
                {
                    return true;
                }

                device.Release(_key);
                _stage = 2;
                return true;
            default:
                return false;
        }
    }

    // The pointer arrives a frame before the press, so the press is not read as a drag from elsewhere;
    // then it moves each frame by the share of the time gone, and lets go where it ends.
    private bool StepDrag(ScriptedInputDevice device, double now)
    {
        switch (_stage)
        {
            case 0:
                device.MoveMouse(_from);
                _stage = 1;
                return true;
            case 1:
                device.PressMouse();
                _startedAt = now;
                _stage = 2;
                return true;
            case 2:
                double share = _seconds <= 0 ? 1 : Math.Clamp((now - _startedAt) / _seconds, 0, 1);
                device.MoveMouse(_from + (_by * (float)share));
                if (share >= 1)
                {
                    _stage = 3;
                }

                return true;
            case 3:
                device.ReleaseMouse();
                _stage = 4;
                return true;
            default:
                return false;
        }
    }
}
