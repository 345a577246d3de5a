using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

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
    private readonly Func<string, string?>? _screenshot;
    private readonly List<string> _failures = new();
    private int _next;
    private int _framesToWait;
    private bool _pressDue;
    private double _waitUntil = double.NegativeInfinity;

    /// <param name="screenshot">Saves the next frame to a file; returns an error text or null. None without a window.</param>
    public ScriptPlayer(Host host, AutomationScript script, ScriptedInputDevice device, Func<string, string?>? screenshot)
    {
        _host = host;
        _script = script;
        _device = device;
        _screenshot = screenshot;
    }

    public bool Finished { get; private set; }

    public IReadOnlyList<string> Failures => _failures;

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
    private bool Run(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Click:
                if (!TryScreenPoint(command.Argument(0), out var point, out string? why))
                {
                    Fail(command, why!);
                    return false;
                }

                // Move in the next frame, down in the one after, up in the third; the click lands with the release.
                _device.MoveMouse(point);
                _pressDue = true;
                return true;
            case ScriptVerb.Type:
                _device.Type(command.Argument(0));
                return true;
            case ScriptVerb.Key:
                AutomationScript.TryParseKey(command.Argument(0), out var key);
                _device.Tap(key);
                _framesToWait = 1;
                return true;
            case ScriptVerb.WaitFrames:
                int frames = int.Parse(command.Argument(0), CultureInfo.InvariantCulture);
                if (frames == 0)
                {
                    return false;
                }

                _framesToWait = frames - 1;
                return true;
            case ScriptVerb.WaitSeconds:
                _waitUntil = _host.Time.RealTime + double.Parse(command.Argument(0), CultureInfo.InvariantCulture);
                return true;
            case ScriptVerb.Screenshot:
                if (_screenshot is null)
                {
                    Fail(command, "screenshots need a window (not --headless)");
                    return false;
                }

                string? error = _screenshot(command.Argument(0));
                if (error is not null)
                {
                    Fail(command, error);
                }

                return true;
            case ScriptVerb.ExpectScene:
                string active = _host.Scenes.ActiveScene.Name;
                if (active != command.Argument(0))
                {
                    Fail(command, $"the active scene is \"{active}\"");
                }

                return false;
            case ScriptVerb.ExpectLabel:
                var obj = Find.ByName(command.Argument(0));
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
            case ScriptVerb.Quit:
                _next = _script.Commands.Count;
                Finish();
                return true;
            default:
                return false;
        }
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
}
