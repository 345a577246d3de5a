using System.Globalization;
using System.Numerics;
using Desktop.XR;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.XR;

namespace Desktop.Automation;

/// <summary>
/// Plays an <see cref="AutomationScript"/> against a running host through a scripted input device, so
/// clicks and typing go through the real input and event systems. Call <see cref="BeforeFrame"/> before
/// every frame; it runs commands until one has to wait for frames to pass.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly Host _host;
    private readonly AutomationScript _script;
    private readonly ScriptedInputDevice _device;
    private readonly Func<string, Action<string>, string?>? _screenshot;
    private readonly List<string> _failures = new();
    private readonly Func<ScriptCommand, bool>[] _handlers;
    private readonly ScriptExpectations _expect;
    private int _next;
    private int _framesToWait;
    private bool _pressDue;
    private double _waitUntil = double.NegativeInfinity;
    private ScriptGesture? _gesture;
    private ScriptCommand? _waitingFor;
    private double _waitingUntil;

    /// <param name="screenshot">Saves the next frame to a file; returns an error text or null, and tells a failure that comes only once the frame is saved to the action it is given. None without a window.</param>
    public ScriptPlayer(Host host, AutomationScript script, ScriptedInputDevice device, Func<string, Action<string>, string?>? screenshot)
    {
        _host = host;
        _script = script;
        _device = device;
        _screenshot = screenshot;
        // "expect log" reads the kept lines: from the start when the host kept them all along (the program
        // does when it runs a script), from now on otherwise.
        host.Log.KeepLines = true;
        _expect = new ScriptExpectations(host, Fail);
        _handlers = Handlers();
        if (Array.IndexOf(_handlers, null) is int missing and >= 0)
        {
            throw new InvalidOperationException($"The script verb {(ScriptVerb)missing} has no handler.");
        }
    }

    public bool Finished { get; private set; }

    /// <summary>
    /// The live list, in the order the failures happened; it can still grow until Finished is true.
    /// </summary>
    public IReadOnlyList<string> Failures => _failures;

    /// <summary>
    /// Null when the script ran to its end (or to its own <c>quit</c>); otherwise one line saying where the run
    /// stopped and how much of the script never ran, because a script whose app quit early has checked nothing.
    /// </summary>
    public string? Unfinished
    {
        get
        {
            var commands = _script.Commands;
            if (Finished || commands.Count == 0)
            {
                return null;
            }

            int last = commands[^1].Line;
            int notRun = commands.Count - _next;
            if (_next == 0)
            {
                return $"Script ended before line {commands[0].Line} of {last}: {notRun} lines not run";
            }

            return notRun == 0
                ? $"Script ended at line {last} of {last}: its last line did not finish"
                : $"Script ended at line {commands[_next - 1].Line} of {last}: {notRun} lines not run";
        }
    }

    /// <summary>Writes the script's failures and its verdict; returns true when it passed.</summary>
    public bool Report(TextWriter output)
    {
        foreach (var failure in _failures)
        {
            output.WriteLine("FAILED " + failure);
        }

        if (Unfinished is { } unfinished)
        {
            output.WriteLine(unfinished);
            output.WriteLine(_failures.Count == 0 ? "Script failed: it did not run to its end." : $"Script failed: {_failures.Count} expectation(s), and it did not run to its end.");
            return false;
        }

        output.WriteLine(_failures.Count == 0 ? "Script passed." : $"Script failed: {_failures.Count} expectation(s).");
        return _failures.Count == 0;
    }

    /// <summary>Runs the commands due before the next frame. At the end of the script the host is asked to quit.</summary>
    public void BeforeFrame()
    {
        if (Finished)
        {
            return;
        }

        // With a count of 2, this call and the next are skipped and the one after goes on.
        if (_framesToWait > 0)
        {
            _framesToWait--;
            return;
        }

        if (_pressDue)
        {
            // The pointer arrived a frame ago, so the press is not a drag from wherever it was.
            _pressDue = false;
            _device.ClickMouse();
            // Skips one more call, so the frame of the release runs before the next command can
            // move the pointer or press again.
            _framesToWait = 1;
            return;
        }

        if (_gesture is not null)
        {
            // Step returns false only when it set up no input, so the script can go on with the
            // next command in this same call.
            if (_gesture.Step(_device, _host.Time.RealTime))
            {
                return;
            }

            _gesture = null;
        }

        if (_waitingFor is { } waiting)
        {
            // The condition is tested before the clock, so an object that shows up just as the
            // time runs out still passes.
            if (!Holds(waiting))
            {
                if (_host.Time.RealTime < _waitingUntil)
                {
                    return;
                }

                Fail(waiting, waiting.Verb == ScriptVerb.WaitForScene
                    ? $"the active scene is still \"{_host.Scenes.ActiveScene.Name}\""
                    : $"\"{waiting.Argument(0)}\" did not show");
            }

            // Cleared after a timeout as well: the failure is recorded and the script continues
            // with the command after the wait.
            _waitingFor = null;
        }

        // The moment may stay set once it has passed, since the clock is beyond it and the check
        // no longer holds anything up.
        if (_host.Time.RealTime < _waitUntil)
        {
            return;
        }

        // Commands for which Run returns false share one frame. This is how a key press, a pointer
        // move and a finger can all take effect together.
        while (_next < _script.Commands.Count)
        {
            var command = _script.Commands[_next++];
            if (Run(command))
            {
                return;
            }
        }

        // Reached only when the commands run out inside the loop. If the last one returned true,
        // its frames pass first and a later call ends the script.
        Finish();
    }

    private void Finish()
    {
        Finished = true;
        _host.RequestQuit();
    }

    /// <summary>Runs one command; true when frames must pass before the next.</summary>
    private bool Run(ScriptCommand command) => _handlers[(int)command.Verb](command);

    // One handler per verb, indexed by the verb; the constructor checks that none is missing.
    private Func<ScriptCommand, bool>[] Handlers()
    {
        var handlers = new Func<ScriptCommand, bool>[Enum.GetValues<ScriptVerb>().Length];
        handlers[(int)ScriptVerb.Click] = RunClick;
        handlers[(int)ScriptVerb.Type] = RunType;
        handlers[(int)ScriptVerb.Key] = RunKey;
        handlers[(int)ScriptVerb.WaitFrames] = RunWaitFrames;
        handlers[(int)ScriptVerb.WaitFor] = RunWaitFor;
        handlers[(int)ScriptVerb.WaitForScene] = RunWaitFor;
        handlers[(int)ScriptVerb.WaitSeconds] = RunWaitSeconds;
        handlers[(int)ScriptVerb.Screenshot] = RunScreenshot;
        handlers[(int)ScriptVerb.ExpectScene] = _expect.Scene;
        handlers[(int)ScriptVerb.ExpectLabel] = _expect.Label;
        handlers[(int)ScriptVerb.Hold] = RunHold;
        handlers[(int)ScriptVerb.Drag] = RunDrag;
        handlers[(int)ScriptVerb.Move] = RunMove;
        handlers[(int)ScriptVerb.Touch] = RunTouch;
        handlers[(int)ScriptVerb.Finger] = RunFinger;
        handlers[(int)ScriptVerb.Press] = RunPress;
        handlers[(int)ScriptVerb.Release] = RunRelease;
        handlers[(int)ScriptVerb.Pointer] = RunPointer;
        handlers[(int)ScriptVerb.Button] = RunButton;
        handlers[(int)ScriptVerb.Scroll] = RunScroll;
        handlers[(int)ScriptVerb.Pad] = RunPad;
        handlers[(int)ScriptVerb.Text] = RunText;
        handlers[(int)ScriptVerb.Wheel] = RunWheel;
        handlers[(int)ScriptVerb.ExpectVisible] = _expect.Visible;
        handlers[(int)ScriptVerb.ExpectTextsFit] = _expect.TextsFit;
        handlers[(int)ScriptVerb.ExpectStored] = _expect.Stored;
        handlers[(int)ScriptVerb.ExpectPosition] = _expect.Position;
        handlers[(int)ScriptVerb.ExpectToggle] = _expect.Toggle;
        handlers[(int)ScriptVerb.ExpectFill] = _expect.Fill;
        handlers[(int)ScriptVerb.ExpectLog] = _expect.Log;
        handlers[(int)ScriptVerb.Quit] = RunQuit;
        handlers[(int)ScriptVerb.Look] = Look;
        return handlers;
    }

    private bool RunClick(ScriptCommand command)
    {
        if (!ScriptTargets.TryScreenPoint(command.Argument(0), out var point, out string? why))
        {
            Fail(command, why!);
            return false;
        }

        // Move in the next frame, down in the one after, up in the third; the click lands with the release.
        _device.MoveMouse(point);
        _pressDue = true;
        return true;
    }

    private bool RunType(ScriptCommand command)
    {
        _device.Type(command.Argument(0));
        return true;
    }

    private bool RunKey(ScriptCommand command)
    {
        _ = AutomationScript.TryParseKey(command.Argument(0), out var key);
        _device.Tap(key);
        _framesToWait = 1;
        return true;
    }

    private bool RunWaitFrames(ScriptCommand command)
    {
        int frames = int.Parse(command.Argument(0), CultureInfo.InvariantCulture);
        if (frames == 0)
        {
            return false;
        }

        _framesToWait = frames - 1;
        return true;
    }

    private bool RunWaitFor(ScriptCommand command)
    {
        if (Holds(command))
        {
            return false;
        }

        _waitingFor = command;
        _waitingUntil = _host.Time.RealTime + double.Parse(command.Argument(1), CultureInfo.InvariantCulture);
        return true;
    }

    private bool RunWaitSeconds(ScriptCommand command)
    {
        _waitUntil = _host.Time.RealTime + double.Parse(command.Argument(0), CultureInfo.InvariantCulture);
        return true;
    }

    private bool RunScreenshot(ScriptCommand command)
    {
        if (_screenshot is null)
        {
            // Headless runs draw nothing; the same script still serves them.
            _host.Log.Info($"Script: {_script.Name}:{command.Line}: screenshot skipped (no window).");
            return false;
        }

        // The picture is saved a frame later; a failure then still counts against this line.
        string? error = _screenshot(command.Argument(0), why => Fail(command, why));
        if (error is not null)
        {
            Fail(command, error);
        }

        return true;
    }

    private bool RunHold(ScriptCommand command)
    {
        _ = AutomationScript.TryParseKey(command.Argument(0), out var held);
        _gesture = ScriptGesture.Hold(held, double.Parse(command.Argument(1), CultureInfo.InvariantCulture));
        return _gesture.Step(_device, _host.Time.RealTime);
    }

    private bool RunDrag(ScriptCommand command)
    {
        var a = command.Arguments;
        bool byPoint = a.Count >= 4 && AutomationScript.TryNumber(a[0], out _) && AutomationScript.TryNumber(a[1], out _);
        Vector2 from;
        int rest;
        if (byPoint)
        {
            from = new Vector2(command.Number(0), command.Number(1));
            rest = 2;
        }
        else
        {
            if (!ScriptTargets.TryScreenPoint(a[0], out from, out string? whyNot))
            {
                Fail(command, whyNot!);
                return false;
            }

            rest = 1;
        }

        var by = new Vector2(command.Number(rest), command.Number(rest + 1));
        double seconds = a.Count > rest + 2 ? command.Number(rest + 2) : 0.3;
        _gesture = ScriptGesture.Drag(from, by, seconds);
        return _gesture.Step(_device, _host.Time.RealTime);
    }

    private bool RunMove(ScriptCommand command)
    {
        Vector2 to;
        if (command.Arguments.Count == 2)
        {
            to = new Vector2(command.Number(0), command.Number(1));
        }
        else if (!ScriptTargets.TryScreenPoint(command.Argument(0), out to, out string? whyNot))
        {
            Fail(command, whyNot!);
            return false;
        }

        _device.MoveMouse(to);
        return true;
    }

    private bool RunTouch(ScriptCommand command)
    {
        return Touch(command);
    }

    private bool RunFinger(ScriptCommand command)
    {
        Touch(command);
        return false;
    }

    private bool RunPress(ScriptCommand command)
    {
        _ = AutomationScript.TryParseKey(command.Argument(0), out var pressed);
        _device.Press(pressed);
        return false;
    }

    private bool RunRelease(ScriptCommand command)
    {
        _ = AutomationScript.TryParseKey(command.Argument(0), out var released);
        _device.Release(released);
        return false;
    }

    private bool RunPointer(ScriptCommand command)
    {
        var at = new Vector2(command.Number(0), command.Number(1));
        if (command.Arguments.Count == 4)
        {
            _device.MoveMouse(at, new Vector2(command.Number(2), command.Number(3)));
        }
        else
        {
            _device.MoveMouse(at);
        }

        return false;
    }

    private bool RunButton(ScriptCommand command)
    {
        int button = AutomationScript.ButtonNumber(command.Argument(1));
        if (command.Argument(0) == "down")
        {
            _device.PressMouse(button);
        }
        else
        {
            _device.ReleaseMouse(button);
        }

        return false;
    }

    private bool RunScroll(ScriptCommand command)
    {
        _device.Scroll(command.Number(0));
        return false;
    }

    private bool RunPad(ScriptCommand command)
    {
        Pad(command);
        return false;
    }

    private bool RunText(ScriptCommand command)
    {
        _device.Type(command.Argument(0));
        return false;
    }

    private bool RunWheel(ScriptCommand command)
    {
        _device.Scroll(command.Number(0));
        return true;
    }

    private bool RunQuit(ScriptCommand command)
    {
        _next = _script.Commands.Count;
        Finish();
        return true;
    }

    /// <summary>Turns the simulated phone viewer's head so the eyes look at an object's centre or a world point.</summary>
    private bool Look(ScriptCommand command)
    {
        if (XRSystem.Of(_host).Loaded is not SimulatedPhoneHeadset headset || !XRSystem.Of(_host).IsActive)
        {
            Fail(command, "\"look\" needs the phone viewer of --mode vr, running");
            return false;
        }

        var eye = Camera.Main;
        if (eye == null)
        {
            Fail(command, "there is no main camera to look with");
            return false;
        }

        Vector3 target;
        if (command.Arguments.Count == 3)
        {
            target = new Vector3(command.Number(0), command.Number(1), command.Number(2));
        }
        else
        {
            var obj = ScriptTargets.ByPath(command.Argument(0));
            if (obj == null)
            {
                Fail(command, $"no active object is named \"{command.Argument(0)}\"");
                return false;
            }

            target = ScriptTargets.WorldCentre(obj);
        }

        // The head's pose is the viewer's angles turned by whatever lies above it (the visitor's heading, a
        // recentre): take that part from the camera as it stands and aim the viewer within it.
        var angles = headset.HeadAngles;
        var above = eye.Transform.Rotation * Quaternion.Inverse(Euler.FromEuler(angles.Y, angles.X, 0));
        var to = target - eye.Transform.Position;
        if (to.LengthSquared() < 1e-8f)
        {
            return false;
        }

        var local = Vector3.Transform(Vector3.Normalize(to), Quaternion.Inverse(above));
        float yaw = MathF.Atan2(local.X, local.Z) * Euler.RadToDeg;
        float pitch = -MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * Euler.RadToDeg;
        headset.Aim(yaw, pitch);

        // A held controller points along the gaze at the looked-at thing, so its beam meets it too.
        headset.AimDistance = MathF.Max(0.3f, to.Length());
        _framesToWait = 1;
        return true;
    }

    private void Pad(ScriptCommand command)
    {
        string what = command.Argument(0);
        if (what == "connect")
        {
            _ = _device.ConnectPad(command.Argument(1));
            return;
        }

        int pad = int.Parse(command.Argument(1), NumberStyles.None, CultureInfo.InvariantCulture);
        if (pad >= _device.PadCount)
        {
            Fail(command, $"pad {pad} is not connected ({_device.PadCount} connected)");
            return;
        }

        switch (what)
        {
            case "disconnect":
                _device.DisconnectPad(pad);
                break;
            case "axis":
                _ = AutomationScript.TryParsePadAxis(command.Argument(2), out var axis);
                _device.SetPadAxis(pad, axis, command.Number(3));
                break;
            case "press":
                _ = AutomationScript.TryParsePadButton(command.Argument(2), out var pressed);
                _device.PressPadButton(pad, pressed);
                break;
            default:
                _ = AutomationScript.TryParsePadButton(command.Argument(2), out var released);
                _device.ReleasePadButton(pad, released);
                break;
        }
    }

    private bool Touch(ScriptCommand command)
    {
        int id = int.Parse(command.Argument(1), CultureInfo.InvariantCulture);
        var at = new Vector2(command.Number(2), command.Number(3));
        try
        {
            switch (command.Argument(0))
            {
                case "down":
                    _device.BeginTouch(id, at);
                    break;
                case "move":
                    _device.MoveTouch(id, at);
                    break;
                default:
                    _device.EndTouch(id, at);
                    break;
            }
        }
        catch (InvalidOperationException ex)
        {
            Fail(command, ex.Message.TrimEnd('.'));
            return false;
        }

        return true;
    }

    // What a "wait for" line waits for: the scene active, or the object active and not faded out.
    private bool Holds(ScriptCommand command)
    {
        if (command.Verb == ScriptVerb.WaitForScene)
        {
            return _host.Scenes.ActiveScene.Name == command.Argument(0);
        }

        _host.MakeCurrent();
        var obj = ScriptTargets.ByPath(command.Argument(0));
        return obj != null && obj.ActiveInHierarchy && OpacityGroup.OpacityAt(obj.Transform) > 0;
    }

    private void Fail(ScriptCommand command, string why)
    {
        // Starts with the script name and line so that a failure can be traced to its command.
        // Nothing is thrown; the caller decides whether a frame passes.
        string message = $"{_script.Name}:{command.Line}: {command.Source} — {why}.";
        _failures.Add(message);
        _host.Log.Error("Script: " + message);
    }

}
