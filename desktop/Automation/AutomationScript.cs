using System.Globalization;
using System.Text;
using Engine.Input;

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
/// screenshot FILE         save the next frame as a PNG (needs a window)
/// expect scene NAME       fail unless the active scene is NAME
/// expect label NAME TEXT  fail unless the label on NAME (or below it) shows exactly TEXT
/// quit                    stop the app (the end of the script does too)
/// </code>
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
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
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
            case "key":
                var key = Make(ScriptVerb.Key, 1, "a key name");
                if (!TryParseKey(args[0], out _))
                {
                    throw Error(line, name, $"unknown key \"{args[0]}\"");
                }

                return key;
            case "wait":
                if (args.Count == 2 && args[0].Equals("frames", StringComparison.OrdinalIgnoreCase))
                {
                    if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 0)
                    {
                        throw Error(line, name, $"\"wait frames\" needs a whole number of frames, not \"{args[1]}\"");
                    }

                    return new ScriptCommand(ScriptVerb.WaitFrames, [args[1]], line, source);
                }

                if (args.Count != 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                    || seconds < 0 || !double.IsFinite(seconds))
                {
                    throw Error(line, name, "\"wait\" takes seconds (like 0.5) or \"frames N\"");
                }

                return new ScriptCommand(ScriptVerb.WaitSeconds, args, line, source);
            case "screenshot":
                var shot = Make(ScriptVerb.Screenshot, 1, "a file name");
                if (ScreenshotFile.Problem(args[0]) is { } problem)
                {
                    throw Error(line, name, $"\"screenshot\": {problem}");
                }

                return shot;
            case "expect":
                if (args.Count >= 1 && args[0].Equals("scene", StringComparison.OrdinalIgnoreCase))
                {
                    if (args.Count != 2)
                    {
                        throw Error(line, name, "\"expect scene\" takes a scene name");
                    }

                    return new ScriptCommand(ScriptVerb.ExpectScene, [args[1]], line, source);
                }

                if (args.Count >= 1 && args[0].Equals("label", StringComparison.OrdinalIgnoreCase))
                {
                    if (args.Count != 3)
                    {
                        throw Error(line, name, "\"expect label\" takes an object name and a text");
                    }

                    return new ScriptCommand(ScriptVerb.ExpectLabel, [args[1], args[2]], line, source);
                }

                throw Error(line, name, "\"expect\" is followed by \"scene\" or \"label\"");
            case "quit":
                return Make(ScriptVerb.Quit, 0, "nothing");
            default:
                throw Error(line, name, $"unknown command \"{words[0]}\"");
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
            "click" or "type" or "screenshot" => 1,
            "expect" when second == "scene" => 2,
            "expect" when second == "label" => 3,
            _ => int.MaxValue,
        };
    }

    private static ScriptException Error(int line, string name, string message) => new($"{name}:{line}: {message}.");
}
