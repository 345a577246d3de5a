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
    private int _next;
    private int _framesToWait;
    private bool _pressDue;
    private double _waitUntil = double.NegativeInfinity;
    private Gesture? _gesture;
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
        _handlers = Handlers();
        if (Array.IndexOf(_handlers, null) is int missing and >= 0)
        {
            throw new InvalidOperationException($"The script verb {(ScriptVerb)missing} has no handler.");
        }
    }

    public bool Finished { get; private set; }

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
            _framesToWait = 1;
            return;
        }

        if (_gesture is not null)
        {
            if (_gesture.Step(_device, _host.Time.RealTime))
            {
                return;
            }

            _gesture = null;
        }

        if (_waitingFor is { } waiting)
        {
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

            _waitingFor = null;
        }

        if (_host.Time.RealTime < _waitUntil)
        {
            return;
        }

        while (_next < _script.Commands.Count)
        {
            var command = _script.Commands[_next++];
            if (Run(command))
            {
                return;
            }
        }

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
        handlers[(int)ScriptVerb.ExpectScene] = RunExpectScene;
        handlers[(int)ScriptVerb.ExpectLabel] = RunExpectLabel;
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
        handlers[(int)ScriptVerb.ExpectVisible] = RunExpectVisible;
        handlers[(int)ScriptVerb.ExpectTextsFit] = RunExpectTextsFit;
        handlers[(int)ScriptVerb.ExpectStored] = RunExpectStored;
        handlers[(int)ScriptVerb.ExpectPosition] = RunExpectPosition;
        handlers[(int)ScriptVerb.ExpectToggle] = RunExpectToggle;
        handlers[(int)ScriptVerb.ExpectFill] = RunExpectFill;
        handlers[(int)ScriptVerb.ExpectLog] = RunExpectLog;
        handlers[(int)ScriptVerb.Quit] = RunQuit;
        handlers[(int)ScriptVerb.Look] = Look;
        return handlers;
    }

    private bool RunClick(ScriptCommand command)
    {
        if (!TryScreenPoint(command.Argument(0), out var point, out string? why))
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

    private bool RunExpectScene(ScriptCommand command)
    {
        string active = _host.Scenes.ActiveScene.Name;
        if (active != command.Argument(0))
        {
            Fail(command, $"the active scene is \"{active}\"");
        }

        return false;
    }

    private bool RunExpectLabel(ScriptCommand command)
    {
        var obj = ByPath(command.Argument(0));
        if (obj == null)
        {
            Fail(command, $"no active object is named \"{command.Argument(0)}\"");
            return false;
        }

        var label = obj.GetInChildren<Label>();
        if (label == null)
        {
            Fail(command, $"\"{command.Argument(0)}\" has no label");
        }
        else if (label.Text != command.Argument(1))
        {
            Fail(command, $"the label shows \"{label.Text}\"");
        }

        return false;
    }

    private bool RunHold(ScriptCommand command)
    {
        _ = AutomationScript.TryParseKey(command.Argument(0), out var held);
        _gesture = Gesture.Hold(held, double.Parse(command.Argument(1), CultureInfo.InvariantCulture));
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
            from = new Vector2(Number(a[0]), Number(a[1]));
            rest = 2;
        }
        else
        {
            if (!TryScreenPoint(a[0], out from, out string? whyNot))
            {
                Fail(command, whyNot!);
                return false;
            }

            rest = 1;
        }

        var by = new Vector2(Number(a[rest]), Number(a[rest + 1]));
        double seconds = a.Count > rest + 2 ? Number(a[rest + 2]) : 0.3;
        _gesture = Gesture.Drag(from, by, seconds);
        return _gesture.Step(_device, _host.Time.RealTime);
    }

    private bool RunMove(ScriptCommand command)
    {
        Vector2 to;
        if (command.Arguments.Count == 2)
        {
            to = new Vector2(Number(command.Argument(0)), Number(command.Argument(1)));
        }
        else if (!TryScreenPoint(command.Argument(0), out to, out string? whyNot))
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
        var at = new Vector2(Number(command.Argument(0)), Number(command.Argument(1)));
        if (command.Arguments.Count == 4)
        {
            _device.MoveMouse(at, new Vector2(Number(command.Argument(2)), Number(command.Argument(3))));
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
        _device.Scroll(Number(command.Argument(0)));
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
        _device.Scroll(Number(command.Argument(0)));
        return true;
    }

    private bool RunExpectVisible(ScriptCommand command)
    {
        if (!TryScreenPoint(command.Argument(0), out var at, out string? whyNot))
        {
            Fail(command, whyNot!);
        }
        else if (at.X < 0 || at.Y < 0 || at.X > Engine.Rendering.Screen.Width || at.Y > Engine.Rendering.Screen.Height)
        {
            Fail(command, $"\"{command.Argument(0)}\" is off the screen, at ({at.X:0}, {at.Y:0})");
        }
        else if (IsFadedOut(command.Argument(0)))
        {
            Fail(command, $"\"{command.Argument(0)}\" is fully transparent");
        }

        return false;
    }

    // Every label that shows, measured with the window's font, inside its box (a pixel of slack for rounding).
    // Labels that break their own lines are left out: the measure does not wrap.
    private bool RunExpectTextsFit(ScriptCommand command)
    {
        var measure = Engine.UI.UISystem.Of(_host).TextMeasure;
        var over = new List<string>();
        foreach (var label in Engine.Scenes.Find.All<Engine.UI.Label>())
        {
            if (label.Wrap || label.Text.Length == 0 || label.DrawColor.A <= 0)
            {
                continue;
            }

            var size = measure.Measure(label.Text, label.FontSize);
            var box = label.Rectangle.Size;
            if (size.X > box.X + 1 || size.Y > box.Y + 1)
            {
                over.Add($"{label.Owner.Name} \"{label.Text.Replace("\n", "\\n", StringComparison.Ordinal)}\" ({size.X:0}x{size.Y:0} in {box.X:0}x{box.Y:0})");
            }
        }

        if (over.Count > 0)
        {
            Fail(command, $"{over.Count} texts do not fit their boxes: " + string.Join(", ", over.Take(8)));
        }

        return false;
    }

    private bool RunExpectStored(ScriptCommand command)
    {
        var store = _host.Settings;
        string storedKey = command.Argument(0);
        if (!store.HasKey(storedKey))
        {
            Fail(command, $"nothing is stored under \"{storedKey}\"");
            return false;
        }

        // A stored whole number reads back as text too, so one comparison serves both kinds.
        string stored = store.GetString(storedKey, store.GetInt(storedKey).ToString(CultureInfo.InvariantCulture));
        if (stored != command.Argument(1))
        {
            Fail(command, $"\"{storedKey}\" holds \"{stored}\"");
        }

        return false;
    }

    private bool RunExpectPosition(ScriptCommand command)
    {
        var target = ByPath(command.Argument(0));
        if (target == null)
        {
            Fail(command, $"no active object is named \"{command.Argument(0)}\"");
            return false;
        }

        var wanted = new Vector3(Number(command.Argument(1)), Number(command.Argument(2)), Number(command.Argument(3)));
        float within = command.Arguments.Count > 4 ? Number(command.Argument(4)) : 0.5f;
        var actual = target.Transform.Position;
        float off = Vector3.Distance(actual, wanted);
        if (!(off <= within))
        {
            Fail(command, string.Create(CultureInfo.InvariantCulture, $"it stands at ({actual.X:0.00}, {actual.Y:0.00}, {actual.Z:0.00}), {off:0.00} away"));
        }

        return false;
    }

    private bool RunExpectToggle(ScriptCommand command)
    {
        var toggle = ByPath(command.Argument(0)) is { } o ? o.Get<Toggle>() : null;
        if (toggle == null)
        {
            Fail(command, $"no active toggle is named \"{command.Argument(0)}\"");
        }
        else if (toggle.IsOn != (command.Argument(1) == "on"))
        {
            Fail(command, $"the toggle is {(toggle.IsOn ? "on" : "off")}");
        }

        return false;
    }

    private bool RunExpectFill(ScriptCommand command)
    {
        var target = ByPath(command.Argument(0));
        var rect = target == null ? null : target.Get<Engine.UI.Rectangle>();
        var parent = target == null || target.Transform.Parent == null ? null : target.Transform.Parent.Owner.Get<Engine.UI.Rectangle>();
        if (rect == null || parent == null || parent.Area.Width <= 0)
        {
            Fail(command, $"\"{command.Argument(0)}\" is not an element inside another");
            return false;
        }

        UISystem.Of(_host).RefreshLayout();
        float part = rect.Area.Width / parent.Area.Width;
        float wanted = Number(command.Argument(1));
        float within = command.Arguments.Count > 2 ? Number(command.Argument(2)) : 0.02f;
        if (!(MathF.Abs(part - wanted) <= within))
        {
            Fail(command, string.Create(CultureInfo.InvariantCulture, $"it fills {part:0.###} of its parent"));
        }

        return false;
    }

    private bool RunExpectLog(ScriptCommand command)
    {
        if (!KeptLineContains(command.Argument(0)))
        {
            Fail(command, "no log line so far contains that text");
        }

        return false;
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
            target = new Vector3(Number(command.Argument(0)), Number(command.Argument(1)), Number(command.Argument(2)));
        }
        else
        {
            var obj = ByPath(command.Argument(0));
            if (obj == null)
            {
                Fail(command, $"no active object is named \"{command.Argument(0)}\"");
                return false;
            }

            target = WorldCentre(obj);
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

    /// <summary>Where an object is, for looking at it: the middle of its rectangle, collider or renderer, else its position.</summary>
    private static Vector3 WorldCentre(SceneObject obj)
    {
        var rect = obj.Get<Engine.UI.Rectangle>();
        if (rect != null)
        {
            UISystem.Of(obj.Host).RefreshLayout();
            return obj.Transform.TransformPoint(new Vector3(rect.Area.Center, 0));
        }

        var collider = obj.Get<Collider>();
        if (collider != null && collider.Enabled)
        {
            return collider.WorldBounds.Center;
        }

        var renderer = obj.Get<Renderer>();
        return renderer != null ? renderer.WorldBounds.Center : obj.Transform.Position;
    }

    // An active object by name, or by a name and a path below it ("Job1/Heart").
    private static SceneObject? ByPath(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = Find.ByName(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0)
        {
            return root;
        }

        var below = root.Transform.Find(path[(slash + 1)..]);
        return below == null ? null : below.Owner;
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
                _device.SetPadAxis(pad, axis, Number(command.Argument(3)));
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
        var at = new Vector2(Number(command.Argument(2)), Number(command.Argument(3)));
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

    private bool KeptLineContains(string text)
    {
        var lines = _host.Log.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // What a "wait for" line waits for: the scene active, or the object active and not faded out.
    private bool Holds(ScriptCommand command)
    {
        if (command.Verb == ScriptVerb.WaitForScene)
        {
            return _host.Scenes.ActiveScene.Name == command.Argument(0);
        }

        _host.MakeCurrent();
        var obj = ByPath(command.Argument(0));
        return obj != null && obj.ActiveInHierarchy && OpacityGroup.OpacityAt(obj.Transform) > 0;
    }

    private static float Number(string text) => (float)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    // An element whose shared-opacity groups bring it to zero shows nothing, though it is active.
    private static bool IsFadedOut(string name)
    {
        var obj = ByPath(name);
        return obj != null && OpacityGroup.OpacityAt(obj.Transform) <= 0;
    }

    private void Fail(ScriptCommand command, string why)
    {
        string message = $"{_script.Name}:{command.Line}: {command.Source} — {why}.";
        _failures.Add(message);
        _host.Log.Error("Script: " + message);
    }

    /// <summary>
    /// The screen point (pixels, y up) at the centre of an active object: a UI element's rectangle, seen
    /// through its canvas's camera for a world canvas, or a 3D object's position through the main camera.
    /// </summary>
    public static bool TryScreenPoint(string name, out Vector2 point, out string? why)
    {
        point = default;
        why = null;
        var obj = Find.ByName(name);
        if (obj == null)
        {
            why = $"no active object is named \"{name}\"";
            return false;
        }

        var rect = obj.Get<Engine.UI.Rectangle>();
        if (rect != null)
        {
            var canvas = obj.GetInParents<Canvas>();
            if (canvas == null)
            {
                why = $"\"{name}\" is not on a canvas";
                return false;
            }

            // Lay out first, so a rectangle made or moved this frame is where it will be drawn.
            UISystem.Of(obj.Host).RefreshLayout();
            var area = rect.Area;
            var centre = obj.Transform.TransformPoint(new Vector3(area.Center, 0));
            var root = RootCanvas(canvas);
            if (root.Mode == CanvasMode.Screen)
            {
                point = new Vector2(centre.X, centre.Y);
                return true;
            }

            var camera = root.Camera;
            if (camera == null)
            {
                why = $"the world canvas of \"{name}\" has no camera";
                return false;
            }

            return OnScreen(camera.WorldToScreenPoint(centre), name, out point, out why);
        }

        var main = Camera.Main;
        if (main == null)
        {
            why = $"\"{name}\" is a scene object and there is no main camera to see it";
            return false;
        }

        return OnScreen(main.WorldToScreenPoint(obj.Transform.Position), name, out point, out why);
    }

    private static Canvas RootCanvas(Canvas canvas)
    {
        var root = canvas;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var above = t.Owner.Get<Canvas>();
            if (above != null)
            {
                root = above;
            }
        }

        return root;
    }

    private static bool OnScreen(Vector3 screen, string name, out Vector2 point, out string? why)
    {
        point = new Vector2(screen.X, screen.Y);
        why = null;
        if (screen.Z <= 0)
        {
            why = $"\"{name}\" is behind the camera";
            return false;
        }

        return true;
    }

    /// <summary>Input that spans frames: a held key, or a press, a move and a release.</summary>
    private sealed class Gesture
    {
        private readonly KeyCode _key;
        private readonly Vector2 _from;
        private readonly Vector2 _by;
        private readonly double _seconds;
        private int _stage;
        private double _startedAt;

        private Gesture(KeyCode key, Vector2 from, Vector2 by, double seconds)
        {
            _key = key;
            _from = from;
            _by = by;
            _seconds = seconds;
        }

        public static Gesture Hold(KeyCode key, double seconds) => new(key, default, default, seconds);

        public static Gesture Drag(Vector2 from, Vector2 by, double seconds) => new(KeyCode.None, from, by, seconds);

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
}
