/*
 * Sits in front of another input device: ReadFrame lets the inner device fill the frame, then
 * turns what it finds there into script lines. The lines gather in a per-frame buffer and reach
 * the script only when there are some, after a "wait frames" line for the frames passed since the
 * previous input. Pointer position, pad names and axis values are kept between frames so that
 * changes can be told. ReadFrame has to be called once per frame, because its call count is the
 * clock of the script. Reading Script between frames leaves the recording as it was.
 */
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
/// under the pointer where a button goes down, and game pads (connections, axes, buttons).
/// </summary>
public sealed class InputRecorder : IInputDevice
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly string[] KeyNames = Array.ConvertAll(AllKeys, k => k.ToString());
    private static readonly PadAxis[] AllAxes = Enum.GetValues<PadAxis>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private readonly IInputDevice _inner;
    private readonly Host _host;
    private readonly StringBuilder _script = new();
    private readonly StringBuilder _frameLines = new();
    private readonly ButtonState[] _keys = new ButtonState[AllKeys.Length];
    /// <summary>
    /// Runs in step with _padAxes: entry i of both lists belongs to the pad the script knows as
    /// number i.
    /// </summary>
    private readonly List<string> _padNames = new();
    private readonly List<float[]> _padAxes = new();
    private Vector2 _pointer;
    private bool _pointerKnown;
    /// <summary>
    /// Index of the frame being read, counted from 0; _lastWritten is the frame the script's waits
    /// have reached so far.
    /// </summary>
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
        // The inner device goes first, as everything below reads the frame it has filled.
        _inner.ReadFrame(frame);
        _frameLines.Clear();
        RecordPointer(frame);
        RecordButtons(frame);
        RecordKeys(frame);
        RecordPads(frame);
        if (frame.MouseWheel != 0)
        {
            Line("scroll", Number(frame.MouseWheel));
        }

        foreach (var touch in frame.Touches)
        {
            // A cancelled touch is written as a plain "up". A phase not listed gives null and no
            // line, so a resting finger adds nothing.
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

        // A frame whose typed text is nothing but control characters, such as a lone backspace,
        // leaves an empty string and no "text" line.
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
                // With input in frames 0 and 5, the second batch comes after "wait frames 5".
                // Input in frame 0 needs no wait, as both counters are still 0.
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
            // Works on a copy, so the closing wait does not get into _script and recording can go
            // on. With the last input in frame 5 and 8 frames read, it adds "wait frames 3".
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
        // The motion a replay would work out from the two points alone. In the first frame there
        // is no earlier point, so it is zero and any reported delta is written out.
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
            if (state == 0)
            {
                continue;
            }

            string name = b == MouseButton.Left ? "left" : b == MouseButton.Right ? "right" : "middle";
            // The object is looked up only when the button goes down; a release or a held button
            // has no use for the name.
            string? over = (state & ButtonState.Pressed) != 0 ? ObjectUnderPointer(frame.MousePosition) : null;
            Edges(state, "button", "down " + name, "button", "up " + name, over);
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
            if (state != 0)
            {
                string name = KeyNames[i];
                Edges(state, "press", name, "release", name);
            }
        }
    }

    private void RecordPads(InputFrame frame)
    {
        var pads = frame.Pads;
        // Counts the leading pads whose names match those already recorded; these keep their
        // numbers and their remembered axes.
        int same = 0;
        while (same < pads.Count && same < _padNames.Count && pads[same].Name == _padNames[same])
        {
            same++;
        }

        // Pads are numbered in the order connected: a change in the middle replays as the later ones
        // going and coming back.
        for (int i = _padNames.Count - 1; i >= same; i--)
        {
            Line("pad", "disconnect " + i.ToString(CultureInfo.InvariantCulture));
            _padNames.RemoveAt(i);
            _padAxes.RemoveAt(i);
        }

        for (int i = same; i < pads.Count; i++)
        {
            Line("pad", "connect " + Quote(pads[i].Name));
            _padNames.Add(pads[i].Name);
            // Starts at zero, so an axis of a newly connected pad that is already off zero is
            // written in this same frame.
            _padAxes.Add(new float[AllAxes.Length]);
        }

        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            string number = i.ToString(CultureInfo.InvariantCulture);
            var axes = _padAxes[i];
            foreach (var axis in AllAxes)
            {
                float value = pad.Axis(axis);
                // The enum value is the array index, so the PadAxis values must run from 0 without
                // gaps. Only a changed value is written.
                if (value != axes[(int)axis])
                {
                    Line("pad", "axis " + number + " " + axis + " " + Number(value));
                    axes[(int)axis] = value;
                }
            }

            foreach (var button in AllPadButtons)
            {
                var state = pad.Button(button);
                if ((state & (ButtonState.Pressed | ButtonState.Released)) != 0)
                {
                    Edges(state, "pad", "press " + number + " " + button, "pad", "release " + number + " " + button);
                }
            }
        }
    }

    // A press and a release in one frame keep their order: up first when the switch is down again after.
    private void Edges(ButtonState state, string downVerb, string down, string upVerb, string up, string? onName = null)
    {
        bool pressed = (state & ButtonState.Pressed) != 0;
        bool released = (state & ButtonState.Released) != 0;
        bool heldAfter = (state & ButtonState.Held) != 0;
        // Pressed, Released and Held together mean up, then down again. Pressed and Released
        // without Held mean a short tap, written as down, then up. Held alone writes nothing.
        if (released && heldAfter)
        {
            Line(upVerb, up);
        }

        if (pressed)
        {
            if (onName is not null)
            {
                _frameLines.Append("# on ").Append(onName).Append('\n');
            }

            Line(downVerb, down);
        }

        if (released && !heldAfter)
        {
            Line(upVerb, up);
        }
    }

    private string? ObjectUnderPointer(Vector2 at)
    {
        // EventSystem.Current is static, so this host is made current before it is asked.
        _host.MakeCurrent();
        var events = EventSystem.Current;
        var hit = events == null ? null : events.TopHit(at);
        return hit is { } h && h.Element != null && h.Element.Name.Length > 0 ? h.Element.Name : null;
    }

    private void Line(string verb, string arguments) => _frameLines.Append(verb).Append(' ').Append(arguments).Append('\n');

    /// <summary>
    /// The round-trip format gives back the same float when parsed, and the invariant culture keeps
    /// the point as decimal sign on any machine.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Printable(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            // A line break in typed text would split the script line in two, so control characters
            // are left out.
            if (!char.IsControl(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    /// <summary>
    /// Backslashes are doubled first; the other way round, the ones added before quotes would be
    /// doubled too. The text a"b becomes "a\"b".
    /// </summary>
    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
