/*
 * Checks a running app against the "expect" lines of a script. ScriptPlayer puts these handlers in
 * its verb table and calls one when its line comes up. A handler finds its subject through the
 * host or ScriptTargets, compares it with the arguments and passes a mismatch to the fail
 * callback, which records it without throwing. The handlers return false on success and failure
 * alike, so the player goes on to the next command in the same frame and one run can gather
 * several failures.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Automation;

/// <summary>
/// The "expect" lines of a script: each looks at the running app, reports what it found instead through
/// <paramref name="fail"/>, and never waits for a frame.
/// </summary>
internal sealed class ScriptExpectations(Host host, Action<ScriptCommand, string> fail)
{
    public bool Scene(ScriptCommand command)
    {
        string active = host.Scenes.ActiveScene.Name;
        if (active != command.Argument(0))
        {
            fail(command, $"the active scene is \"{active}\"");
        }

        return false;
    }

    public bool Label(ScriptCommand command)
    {
        // Without this early return the search for a label below would run on a null object.
        var obj = ScriptTargets.ByPath(command.Argument(0));
        if (obj == null)
        {
            fail(command, $"no active object is named \"{command.Argument(0)}\"");
            return false;
        }

        var label = obj.GetInChildren<Label>();
        if (label == null)
        {
            fail(command, $"\"{command.Argument(0)}\" has no label");
        }
        else if (label.Text != command.Argument(1))
        {
            fail(command, $"the label shows \"{label.Text}\"");
        }

        return false;
    }

    public bool Visible(ScriptCommand command)
    {
        // TryScreenPoint sets a reason on each path that returns false, which is why whyNot can be
        // asserted non-null. Only the object's centre is tested: an element half over the edge
        // passes while its centre is inside, and a centre exactly on the border counts as visible.
        if (!ScriptTargets.TryScreenPoint(command.Argument(0), out var at, out string? whyNot))
        {
            fail(command, whyNot!);
        }
        else if (at.X < 0 || at.Y < 0 || at.X > Engine.Rendering.Screen.Width || at.Y > Engine.Rendering.Screen.Height)
        {
            fail(command, $"\"{command.Argument(0)}\" is off the screen, at ({at.X:0}, {at.Y:0})");
        }
        else if (ScriptTargets.IsFadedOut(command.Argument(0)))
        {
            fail(command, $"\"{command.Argument(0)}\" is fully transparent");
        }

        return false;
    }

    // Every label that shows, measured with the window's font, inside its box (a pixel of slack for rounding).
    // Labels that break their own lines are left out: the measure does not wrap.
    public bool TextsFit(ScriptCommand command)
    {
        var measure = Engine.UI.UISystem.Of(host).TextMeasure;
        var over = new List<string>();
        foreach (var label in Engine.Scenes.Find.All<Engine.UI.Label>())
        {
            if (label.Wrap || label.Text.Length == 0 || label.DrawColor.A <= 0)
            {
                continue;
            }

            var size = measure.Measure(label.Text, label.FontSize);
            var box = label.Rectangle.Size;
            // Either dimension alone is enough to report a label: in a box 100 wide, a text 101
            // wide passes and one 101.5 wide does not.
            if (size.X > box.X + 1 || size.Y > box.Y + 1)
            {
                // Line breaks are written as \n so that the failure stays on one line.
                over.Add($"{label.Owner.Name} \"{label.Text.Replace("\n", "\\n", StringComparison.Ordinal)}\" ({size.X:0}x{size.Y:0} in {box.X:0}x{box.Y:0})");
            }
        }

        if (over.Count > 0)
        {
            // The count covers every label found, but only the first eight are spelled out.
            fail(command, $"{over.Count} texts do not fit their boxes: " + string.Join(", ", over.Take(8)));
        }

        return false;
    }

    public bool Stored(ScriptCommand command)
    {
        var store = host.Settings;
        string storedKey = command.Argument(0);
        // Asked first because the read below supplies a fallback text, so a missing key could
        // otherwise be compared as if it held a value.
        if (!store.HasKey(storedKey))
        {
            fail(command, $"nothing is stored under \"{storedKey}\"");
            return false;
        }

        // A stored whole number reads back as text too, so one comparison serves both kinds.
        string stored = store.GetString(storedKey, store.GetInt(storedKey).ToString(CultureInfo.InvariantCulture));
        // Compared as text, not as numbers: a stored 5 matches "5" but not "05" or "5.0".
        if (stored != command.Argument(1))
        {
            fail(command, $"\"{storedKey}\" holds \"{stored}\"");
        }

        return false;
    }

    public bool Position(ScriptCommand command)
    {
        var target = ScriptTargets.ByPath(command.Argument(0));
        if (target == null)
        {
            fail(command, $"no active object is named \"{command.Argument(0)}\"");
            return false;
        }

        var wanted = new Vector3(command.Number(1), command.Number(2), command.Number(3));
        // The tolerance is an optional fifth argument; with the default, 0.4 away passes and 0.6
        // away fails.
        float within = command.Arguments.Count > 4 ? command.Number(4) : 0.5f;
        var actual = target.Transform.Position;
        float off = Vector3.Distance(actual, wanted);
        // Written as a negated "within" so that a NaN distance fails; "off > within" would be
        // false for NaN and let it pass.
        if (!(off <= within))
        {
            fail(command, string.Create(CultureInfo.InvariantCulture, $"it stands at ({actual.X:0.00}, {actual.Y:0.00}, {actual.Z:0.00}), {off:0.00} away"));
        }

        return false;
    }

    public bool Toggle(ScriptCommand command)
    {
        // A missing object and an object without a toggle both end as null and share one message.
        var toggle = ScriptTargets.ByPath(command.Argument(0)) is { } o ? o.Get<Toggle>() : null;
        if (toggle == null)
        {
            fail(command, $"no active toggle is named \"{command.Argument(0)}\"");
        }
        else if (toggle.IsOn != (command.Argument(1) == "on"))
        {
            fail(command, $"the toggle is {(toggle.IsOn ? "on" : "off")}");
        }

        return false;
    }

    public bool Fill(ScriptCommand command)
    {
        var target = ScriptTargets.ByPath(command.Argument(0));
        var rect = target == null ? null : target.Get<Engine.UI.Rectangle>();
        // Only the direct parent counts, and it needs a rectangle of positive width, since that
        // width is the divisor below.
        var parent = target == null || target.Transform.Parent == null ? null : target.Transform.Parent.Owner.Get<Engine.UI.Rectangle>();
        if (rect == null || parent == null || parent.Area.Width <= 0)
        {
            fail(command, $"\"{command.Argument(0)}\" is not an element inside another");
            return false;
        }

        // Must come before the widths are divided, so that the share reflects changes made this
        // frame.
        UISystem.Of(host).RefreshLayout();
        // Share of the width alone; height plays no part. An element 150 wide in a parent 200 wide
        // gives 0.75, which meets a wanted 0.74 under the default tolerance of 0.02.
        float part = rect.Area.Width / parent.Area.Width;
        float wanted = command.Number(1);
        float within = command.Arguments.Count > 2 ? command.Number(2) : 0.02f;
        if (!(MathF.Abs(part - wanted) <= within))
        {
            fail(command, string.Create(CultureInfo.InvariantCulture, $"it fills {part:0.###} of its parent"));
        }

        return false;
    }

    /// <summary>
    /// Looks only at lines already kept, so a message logged later does not count. It relies on the
    /// player's constructor having switched KeepLines on.
    /// </summary>
    public bool Log(ScriptCommand command)
    {
        if (!KeptLineContains(command.Argument(0)))
        {
            fail(command, "no log line so far contains that text");
        }

        return false;
    }

    /// <summary>
    /// Case-sensitive substring search that stops at the first match.
    /// </summary>
    private bool KeptLineContains(string text)
    {
        var lines = host.Log.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
