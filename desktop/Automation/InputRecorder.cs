using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Desktop.Automation;

/// <summary>
/// Wraps the input device and writes what it reports, frame by frame, as an automation script that plays the
/// same input back: keys, pointer, buttons, wheel, typed text and touches, with a comment naming the object
/// under the pointer where a button goes down. Pads are not recorded.
/// </summary>
public sealed class InputRecorder : IInputDevice
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    private readonly IInputDevice _inner;
    private readonly Host _host;
    private readonly StringBuilder _script = new();
    private readonly StringBuilder _frameLines = new();
    private readonly ButtonState[] _keys = new ButtonState[AllKeys.Length];
    private Vector2 _pointer;
    private bool _pointerKnown;
    private long _frame;
    private long _lastWritten;

    public InputRecorder(IInputDevice inner, Host host)
    {
        _inner = inner;
        _host = host;
        _script.Append("# Recorded input: replay with --script (the same --seed and first scene give the same run).\n");
    }

    public void ApplyCursor(CursorLockMode lockMode, bool visible) => _inner.ApplyCursor(lockMode, visible);

    public void ReadFrame(InputFrame frame)
    {
        _inner.ReadFrame(frame);
        _frameLines.Clear();
        RecordPointer(frame);
        RecordButtons(frame);
        RecordKeys(frame);
        if (frame.MouseWheel != 0)
        {
            Line("scroll", Number(frame.MouseWheel));
        }

        foreach (var touch in frame.Touches)
        {
            string? phase = touch.Phase switch
            {
                TouchPhase.Began => "down",
                TouchPhase.Moved => "move",
                TouchPhase.Ended or TouchPhase.Canceled => "up",
                _ => null,
            };
            if (phase is not null)
            {
                Line("finger", phase + " " + touch.Id.ToString(CultureInfo.InvariantCulture) + " " + Number(touch.Position.X) + " " + Number(touch.Position.Y));
            }
        }

        string typed = Printable(frame.TypedText);
        if (typed.Length > 0)
        {
            Line("text", Quote(typed));
        }

        if (_frameLines.Length > 0)
        {
            // This frame's input was applied before it ran; the wait lets the frames between pass.
            if (_frame > _lastWritten)
            {
                _script.Append("wait frames ").Append((_frame - _lastWritten).ToString(CultureInfo.InvariantCulture)).Append('\n');
            }

            _script.Append(_frameLines);
            _lastWritten = _frame;
        }

        _frame++;
    }

    /// <summary>The script so far, ended with the frames since the last input.</summary>
    public string Script
    {
        get
        {
            var text = new StringBuilder(_script.ToString());
            if (_frame > _lastWritten)
            {
                text.Append("wait frames ").Append((_frame - _lastWritten).ToString(CultureInfo.InvariantCulture)).Append('\n');
            }

            return text.ToString();
        }
    }

    private void RecordPointer(InputFrame frame)
    {
        var at = frame.MousePosition;
        var moved = _pointerKnown ? at - _pointer : Vector2.Zero;
        if (!_pointerKnown || at != _pointer || frame.MouseDelta != Vector2.Zero)
        {
            string where = Number(at.X) + " " + Number(at.Y);
            // A locked cursor reports motion without moving; then the motion goes with the point.
            Line("pointer", frame.MouseDelta == moved ? where : where + " " + Number(frame.MouseDelta.X) + " " + Number(frame.MouseDelta.Y));
        }

        _pointer = at;
        _pointerKnown = true;
    }

    private void RecordButtons(InputFrame frame)
    {
        for (int b = 0; b < 3; b++)
        {
            var state = frame.Mouse(b);
            string name = b == MouseButton.Left ? "left" : b == MouseButton.Right ? "right" : "middle";
            bool pressed = (state & ButtonState.Pressed) != 0;
            bool released = (state & ButtonState.Released) != 0;
            bool heldAfter = (state & ButtonState.Held) != 0;
            if (released && heldAfter)
            {
                Line("button", "up " + name);
            }

            if (pressed)
            {
                string? over = ObjectUnderPointer(frame.MousePosition);
                if (over is not null)
                {
                    _frameLines.Append("# on ").Append(over).Append('\n');
                }

                Line("button", "down " + name);
            }

            if (released && !heldAfter)
            {
                Line("button", "up " + name);
            }
        }
    }

    private void RecordKeys(InputFrame frame)
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key == KeyCode.None)
            {
                continue;
            }

            var state = frame.Key(key);
            bool pressed = (state & ButtonState.Pressed) != 0;
            bool released = (state & ButtonState.Released) != 0;
            bool heldAfter = (state & ButtonState.Held) != 0;
            if (released && heldAfter)
            {
                Line("release", key.ToString());
            }

            if (pressed)
            {
                Line("press", key.ToString());
            }

            if (released && !heldAfter)
            {
                Line("release", key.ToString());
            }
        }
    }

    private string? ObjectUnderPointer(Vector2 at)
    {
        _host.MakeCurrent();
        var events = EventSystem.Current;
        var hit = events == null ? null : events.TopHit(at);
        return hit is { } h && h.Element != null && h.Element.Name.Length > 0 ? h.Element.Name : null;
    }

    private void Line(string verb, string arguments) => _frameLines.Append(verb).Append(' ').Append(arguments).Append('\n');

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Printable(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (!char.IsControl(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
