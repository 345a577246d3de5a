using System.Globalization;
using System.Text;
using Engine.Input;
using Engine.IO;

namespace Desktop.Automation;

/// <summary>
/// A script that drives the running app by the names of its objects, one command a line:
/// <code>
/// # a comment; blank lines are skipped
/// click NAME              press and release the pointer on the centre of the active object NAME
///                         (a UI element's rectangle, or a 3D object seen by the main camera)
/// type TEXT               type the text, as committed characters (Korean included)
/// key KEY                 tap a key: a letter, a digit, Enter, Escape, Backspace, Tab, Space, Left, F1, ...
/// wait SECONDS            let that much real time pass (decimals with a point: 0.5)
/// wait frames N           let N frames pass
/// wait for NAME [S]       let frames pass until the active object NAME shows (fail after S seconds, 10)
/// wait for scene NAME [S] let frames pass until NAME is the active scene (fail after S seconds, 10)
/// screenshot FILE         save the next frame as a PNG (needs a window)
/// expect scene NAME       fail unless the active scene is NAME
/// expect label NAME TEXT  fail unless the label on NAME (or below it) shows exactly TEXT
/// quit                    stop the app (the end of the script does too)
/// hold KEY SECONDS        keep a key down for that long (walking: hold W 2)
/// drag NAME DX DY [S]     press on NAME, move the pointer by (DX, DY) pixels (y up) over S seconds (0.3), release
/// drag X Y DX DY [S]      the same from a screen point
/// move NAME | move X Y    move the pointer there without pressing
/// touch down|move|up ID X Y
///                         a finger: down at, moved to, lifted at a screen point
/// wheel N                 turn the mouse wheel by N notches (negative: towards you)
/// expect visible NAME     fail unless the active object NAME is on screen
/// expect stored KEY VALUE fail unless the stored setting KEY holds VALUE
/// expect log TEXT         fail unless a log line so far contains TEXT
/// expect position NAME X Y Z [R]
///                         fail unless the active object NAME stands within R (0.5) of the world point
///
/// Recorded scripts (--record) use input verbs that do not wait: all of them up to the next wait show in the
/// same frame. press KEY, release KEY, pointer X Y [DX DY], button down|up left|right|middle, scroll N,
/// finger down|move|up ID X Y, text TEXT, and for game pads (numbered from 0 in the order connected):
/// pad connect NAME, pad disconnect N, pad axis N AXIS VALUE (held until changed), pad press|release N BUTTON.
/// </code>
/// Screen points are in the app's 1280 x 720 screen units with y up, as the pointer reports them.
/// Arguments are separated by spaces; one with spaces goes in double quotes ("Start Button"), where \" and \\
/// stand for a quote and a backslash. The last argument may also simply be the rest of the line.
/// A failed expectation or a click on a missing object is reported with its line, the script goes on, and the
/// program exits with status 1.
/// </summary>
public sealed class AutomationScript
{
    private AutomationScript(string name, List<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    public string Name { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static AutomationScript Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ScriptException("--script must name a file; it is empty.");
        }

        string text;
        try
        {
            // The user named this file, so a link to it is fine; what it leads to must still be a small file.
            string target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            text = PhysicalFileSystem.Instance.ReadAllText(target, FileLimits.Script);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ScriptException($"Script {path} could not be read: {ex.Message}");
        }

        return Parse(text, path);
    }

    public static AutomationScript Parse(string text, string name = "script")
    {
        var commands = new List<ScriptCommand>();
        // Windows (CRLF), Unix (LF) and old Mac (CR) line ends all end a line.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string source = lines[i].Trim();
            if (source.Length == 0 || source.StartsWith('#'))
            {
                continue;
            }

            commands.Add(ParseLine(source, i + 1, name));
        }

        return new AutomationScript(name, commands);
    }

    /// <summary>The engine key a script names; letters and digits stand for themselves.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 1)
        {
            char c = char.ToUpperInvariant(name[0]);
            if (c is >= 'A' and <= 'Z')
            {
                key = KeyCode.A + (c - 'A');
                return true;
            }

            if (c is >= '0' and <= '9')
            {
                key = KeyCode.Digit0 + (c - '0');
                return true;
            }
        }

        key = name.ToLowerInvariant() switch
        {
            "esc" => KeyCode.Escape,
            "return" => KeyCode.Enter,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "shift" => KeyCode.LeftShift,
            "ctrl" or "control" => KeyCode.LeftControl,
            "alt" => KeyCode.LeftAlt,
            _ => KeyCode.None,
        };
        if (key != KeyCode.None)
        {
            return true;
        }

        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }

    // pad connect NAME | pad disconnect N | pad axis N AXIS VALUE | pad press|release N BUTTON
    private static ScriptCommand ParsePad(List<string> args, int line, string source, string name)
    {
        const string Usage = "\"pad\" takes connect NAME, disconnect N, axis N AXIS VALUE, press N BUTTON or release N BUTTON";
        string what = args.Count > 0 ? args[0].ToLowerInvariant() : "";
        bool padNumber = args.Count > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out _);
        bool ok = what switch
        {
            "connect" => args.Count == 2,
            "disconnect" => args.Count == 2 && padNumber,
            "axis" => args.Count == 4 && padNumber && TryParsePadAxis(args[2], out _) && TryNumber(args[3], out double v) && v is >= -1 and <= 1,
            "press" or "release" => args.Count == 3 && padNumber && TryParsePadButton(args[2], out _),
            _ => false,
        };
        if (!ok)
        {
            throw Error(line, name, Usage);
        }

        return new ScriptCommand(ScriptVerb.Pad, [what, .. args.Skip(1)], line, source);
    }

    public static bool TryParsePadAxis(string name, out PadAxis axis) =>
        Enum.TryParse(name, ignoreCase: true, out axis) && Enum.IsDefined(axis) && !int.TryParse(name, out _);

    public static bool TryParsePadButton(string name, out PadButton button) =>
        Enum.TryParse(name, ignoreCase: true, out button) && Enum.IsDefined(button) && !int.TryParse(name, out _);

    private static ScriptCommand ParseLine(string source, int line, string name)
    {
        var words = Split(source, line, name);
        string verb = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToList();

        ScriptCommand Make(ScriptVerb v, int count, string usage)
        {
            if (args.Count != count)
            {
                throw Error(line, name, $"\"{words[0]}\" takes {usage}");
            }

            return new ScriptCommand(v, args, line, source);
        }

        switch (verb)
        {
            case "click":
                return Make(ScriptVerb.Click, 1, "an object name");
            case "type":
                return Make(ScriptVerb.Type, 1, "a text");
            case "text":
                return Make(ScriptVerb.Text, 1, "a text");
            case "quit":
                return Make(ScriptVerb.Quit, 0, "nothing");
            case "key":
                var key = Make(ScriptVerb.Key, 1, "a key name");
                if (!TryParseKey(args[0], out _))
                {
                    throw Error(line, name, $"unknown key \"{args[0]}\"");
                }

                return key;
            case "screenshot":
                var shot = Make(ScriptVerb.Screenshot, 1, "a file name");
                if (ScreenshotFile.Problem(args[0]) is { } problem)
                {
                    throw Error(line, name, $"\"screenshot\": {problem}");
                }

                return shot;
            case "hold":
                if (args.Count != 2 || !TryParseKey(args[0], out _) || !TrySeconds(args[1], out _))
                {
                    throw Error(line, name, $"\"hold\" takes a key name and seconds from 0 to {MaxSeconds} (hold W 1.5)");
                }

                return new ScriptCommand(ScriptVerb.Hold, args, line, source);
            case "press" or "release":
                if (args.Count != 1 || !TryParseKey(args[0], out _))
                {
                    throw Error(line, name, $"\"{verb}\" takes a key name");
                }

                return new ScriptCommand(verb == "press" ? ScriptVerb.Press : ScriptVerb.Release, args, line, source);
            case "wait":
                return ParseWait(args, line, source, name);
            case "expect":
                return ParseExpect(args, line, source, name);
            case "pad":
                return ParsePad(args, line, source, name);
            default:
                return ParsePointing(verb, args, line, source, name) ?? throw Error(line, name, $"unknown command \"{words[0]}\"");
        }
    }

    // wait SECONDS | wait frames N | wait for NAME [SECONDS] | wait for scene NAME [SECONDS]
    private static ScriptCommand ParseWait(List<string> args, int line, string source, string name)
    {
        if (args.Count >= 2 && args[0].Equals("for", StringComparison.OrdinalIgnoreCase))
        {
            bool scene = args[1].Equals("scene", StringComparison.OrdinalIgnoreCase) && args.Count >= 3;
            var rest = args.Skip(scene ? 2 : 1).ToList();
            if (rest.Count is not (1 or 2) || (rest.Count == 2 && (!TrySeconds(rest[1], out double limit) || limit <= 0)))
            {
                throw Error(line, name, "\"wait for\" takes an object name (or \"scene\" and a scene name) and optional seconds");
            }

            if (rest.Count == 1)
            {
                rest.Add("10");
            }

            return new ScriptCommand(scene ? ScriptVerb.WaitForScene : ScriptVerb.WaitFor, rest, line, source);
        }

        if (args.Count == 2 && args[0].Equals("frames", StringComparison.OrdinalIgnoreCase))
        {
            if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 0)
            {
                throw Error(line, name, $"\"wait frames\" needs a whole number of frames, not \"{args[1]}\"");
            }

            return new ScriptCommand(ScriptVerb.WaitFrames, [args[1]], line, source);
        }

        if (args.Count != 1 || !TrySeconds(args[0], out _))
        {
            throw Error(line, name, $"\"wait\" takes seconds from 0 to {MaxSeconds} (like 0.5) or \"frames N\"");
        }

        return new ScriptCommand(ScriptVerb.WaitSeconds, args, line, source);
    }

    // expect scene|label|visible|stored|position|log|toggle|fill ...: the words after the kind are the command's.
    private static ScriptCommand ParseExpect(List<string> args, int line, string source, string name)
    {
        ScriptCommand Expect(ScriptVerb verb, bool ok, string usage) =>
            ok ? new ScriptCommand(verb, args.Skip(1).ToList(), line, source) : throw Error(line, name, usage);

        string kind = args.Count >= 1 ? args[0] : "";
        if (kind.Equals("scene", StringComparison.OrdinalIgnoreCase))
        {
            return Expect(ScriptVerb.ExpectScene, args.Count == 2, "\"expect scene\" takes a scene name");
        }

        if (kind.Equals("label", StringComparison.OrdinalIgnoreCase))
        {
            return Expect(ScriptVerb.ExpectLabel, args.Count == 3, "\"expect label\" takes an object name and a text");
        }

        return kind.ToLowerInvariant() switch
        {
            "visible" => Expect(ScriptVerb.ExpectVisible, args.Count == 2, "\"expect visible\" takes an object name"),
            "texts" => Expect(ScriptVerb.ExpectTextsFit, args.Count == 2 && args[1].Equals("fit", StringComparison.OrdinalIgnoreCase), "\"expect texts fit\" takes nothing more"),
            "stored" => Expect(ScriptVerb.ExpectStored, args.Count == 3, "\"expect stored\" takes a key and a value"),
            "position" => Expect(
                ScriptVerb.ExpectPosition,
                args.Count is 5 or 6 && args.Skip(2).All(a => TryNumber(a, out _)) && !(args.Count == 6 && double.Parse(args[5], CultureInfo.InvariantCulture) < 0),
                "\"expect position\" takes an object name, X Y Z and an optional distance"),
            "log" => Expect(ScriptVerb.ExpectLog, args.Count == 2, "\"expect log\" takes a text"),
            "toggle" => Expect(ScriptVerb.ExpectToggle, args.Count == 3 && args[2] is "on" or "off", "\"expect toggle\" takes an object name and on or off"),
            "fill" => Expect(
                ScriptVerb.ExpectFill,
                args.Count is 3 or 4 && args.Skip(2).All(a => TryNumber(a, out _)),
                "\"expect fill\" takes an object name, the part of its parent's width it fills and an optional tolerance"),
            _ => throw Error(line, name, "\"expect\" is followed by \"scene\", \"label\", \"visible\", \"position\", \"stored\", \"log\", \"toggle\" or \"fill\""),
        };
    }

    // The pointer, touch and gaze verbs (drag, move, pointer, button, scroll, wheel, touch, finger, look); null for any other verb.
    private static ScriptCommand? ParsePointing(string verb, List<string> args, int line, string source, string name)
    {
        switch (verb)
        {
            case "drag":
                // By name: NAME DX DY [S]; by point: X Y DX DY [S]. A name is any first word that is not a number.
                bool byPoint = args.Count >= 4 && TryNumber(args[0], out _) && TryNumber(args[1], out _);
                int numbers = byPoint ? args.Count : args.Count - 1;
                int needed = byPoint ? 4 : 2;
                if (args.Count == 0 || numbers < needed || numbers > needed + 1 || !args.Skip(byPoint ? 0 : 1).All(a => TryNumber(a, out _))
                    || (numbers == needed + 1 && !TrySeconds(args[^1], out _)))
                {
                    throw Error(line, name, "\"drag\" takes NAME DX DY [SECONDS] or X Y DX DY [SECONDS]");
                }

                return new ScriptCommand(ScriptVerb.Drag, args, line, source);
            case "move":
                if (!(args.Count == 1 || (args.Count == 2 && TryNumber(args[0], out _) && TryNumber(args[1], out _))))
                {
                    throw Error(line, name, "\"move\" takes an object name or a screen point X Y");
                }

                return new ScriptCommand(ScriptVerb.Move, args, line, source);
            case "touch" or "finger":
                if (args.Count != 4 || args[0].ToLowerInvariant() is not ("down" or "move" or "up")
                    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out _)
                    || !TryNumber(args[2], out _) || !TryNumber(args[3], out _))
                {
                    throw Error(line, name, $"\"{verb}\" takes down, move or up, a finger number and a screen point X Y");
                }

                return new ScriptCommand(verb == "touch" ? ScriptVerb.Touch : ScriptVerb.Finger, [args[0].ToLowerInvariant(), args[1], args[2], args[3]], line, source);
            case "pointer":
                if (args.Count is not (2 or 4) || !args.All(a => TryNumber(a, out _)))
                {
                    throw Error(line, name, "\"pointer\" takes a screen point X Y and an optional motion DX DY");
                }

                return new ScriptCommand(ScriptVerb.Pointer, args, line, source);
            case "button":
                if (args.Count != 2 || args[0].ToLowerInvariant() is not ("down" or "up") || ButtonNumber(args[1]) < 0)
                {
                    throw Error(line, name, "\"button\" takes down or up and left, right or middle");
                }

                return new ScriptCommand(ScriptVerb.Button, [args[0].ToLowerInvariant(), args[1].ToLowerInvariant()], line, source);
            case "scroll" or "wheel":
                if (args.Count != 1 || !TryNumber(args[0], out _))
                {
                    throw Error(line, name, $"\"{verb}\" takes a number of notches");
                }

                return new ScriptCommand(verb == "scroll" ? ScriptVerb.Scroll : ScriptVerb.Wheel, args, line, source);
            case "look":
                if (!(args.Count == 1 || (args.Count == 3 && args.All(a => TryNumber(a, out _)))))
                {
                    throw Error(line, name, "\"look\" takes an object name or a world point X Y Z");
                }

                return new ScriptCommand(ScriptVerb.Look, args, line, source);
            default:
                return null;
        }
    }

    // Words split at spaces, quotes keep spaces; the last unquoted word runs to the end of the line
    // once the command has all the words before it.
    private static List<string> Split(string source, int line, string name)
    {
        var words = new List<string>();
        int i = 0;
        int restFrom = RestIndex(source);
        while (i < source.Length)
        {
            while (i < source.Length && source[i] == ' ')
            {
                i++;
            }

            if (i >= source.Length)
            {
                break;
            }

            if (source[i] == '"')
            {
                var word = new StringBuilder();
                i++;
                bool closed = false;
                while (i < source.Length)
                {
                    char c = source[i++];
                    if (c == '\\' && i < source.Length && source[i] is '"' or '\\')
                    {
                        word.Append(source[i++]);
                    }
                    else if (c == '"')
                    {
                        closed = true;
                        break;
                    }
                    else
                    {
                        word.Append(c);
                    }
                }

                if (!closed)
                {
                    throw Error(line, name, "a quote is not closed");
                }

                words.Add(word.ToString());
                continue;
            }

            if (words.Count == restFrom)
            {
                words.Add(source[i..].TrimEnd());
                break;
            }

            int start = i;
            while (i < source.Length && source[i] != ' ')
            {
                i++;
            }

            words.Add(source[start..i]);
        }

        return words;
    }

    // How many words come before the one that may take the rest of the line.
    private static int RestIndex(string source)
    {
        string verb = source.Split(' ', 2)[0].ToLowerInvariant();
        string second = source.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).FirstOrDefault()?.ToLowerInvariant() ?? "";
        return verb switch
        {
            "click" or "type" or "text" or "screenshot" => 1,
            "look" when !TryNumber(second, out _) => 1,
            "expect" when second == "scene" => 2,
            "expect" when second == "label" => 3,
            "expect" when second == "stored" => 3,
            "expect" when second is "log" or "visible" => 2,
            "pad" when second == "connect" => 2,
            _ => int.MaxValue,
        };
    }

    /// <summary>The mouse button a script names, or -1.</summary>
    public static int ButtonNumber(string name) => name.ToLowerInvariant() switch
    {
        "left" => Engine.Input.MouseButton.Left,
        "right" => Engine.Input.MouseButton.Right,
        "middle" => Engine.Input.MouseButton.Middle,
        _ => -1,
    };

    /// <summary>The longest any wait, hold or drag of a script may last: a day. Longer is a slip of the pen, not a plan.</summary>
    public const int MaxSeconds = 86_400;

    /// <summary>A length of time as scripts write it: 0 to <see cref="MaxSeconds"/> seconds.</summary>
    public static bool TrySeconds(string text, out double seconds) => TryNumber(text, out seconds) && seconds is >= 0 and <= MaxSeconds;

    /// <summary>A number as scripts write it: a point for decimals, an optional sign.</summary>
    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static ScriptException Error(int line, string name, string message) => new($"{name}:{line}: {message}.");
}
