/*
 * Pins down the language of the automation scripts: what each command accepts, which arguments
 * come out, and what a faulty line or file reports. Most tests give text straight to
 * AutomationScript.Parse, which returns commands with their line numbers or throws a
 * ScriptException. Load is tested separately with paths that are not ordinary small files, and
 * TryParseKey with the short key names. The tables are the specification here, so a new command
 * needs a row among the good lines and, for its faults, among the bad ones.
 */
using Desktop.Automation;
using Engine.Input;

namespace Desktop.Tests.Automation;

public sealed class AutomationScriptTests
{
    /// <summary>
    /// The rows show what is normalised and what is kept. Command words ignore case, and fixed
    /// words such as DOWN or AXIS come out in lower case, while names keep theirs. An unquoted name
    /// at the end runs to the end of the line, spaces included; quotes are needed when more
    /// arguments follow a name with spaces, or to keep outer spaces. Numbers stay text, and "wait
    /// for" without a time gets 10.
    /// </summary>
    [Theory]
    [InlineData("click DemoButton", ScriptVerb.Click, new[] { "DemoButton" })]
    [InlineData("click Start Button", ScriptVerb.Click, new[] { "Start Button" })]
    [InlineData("type 김민수", ScriptVerb.Type, new[] { "김민수" })]
    [InlineData("type \"  two  spaces \\\" \"", ScriptVerb.Type, new[] { "  two  spaces \" " })]
    [InlineData("key Enter", ScriptVerb.Key, new[] { "Enter" })]
    [InlineData("wait 0.25", ScriptVerb.WaitSeconds, new[] { "0.25" })]
    [InlineData("wait frames 3", ScriptVerb.WaitFrames, new[] { "3" })]
    [InlineData("screenshot out/shot one.png", ScriptVerb.Screenshot, new[] { "out/shot one.png" })]
    [InlineData("expect scene 02_Main", ScriptVerb.ExpectScene, new[] { "02_Main" })]
    [InlineData("expect label Status 버튼을 눌렀어요!", ScriptVerb.ExpectLabel, new[] { "Status", "버튼을 눌렀어요!" })]
    [InlineData("expect label \"Name Label\" a  b", ScriptVerb.ExpectLabel, new[] { "Name Label", "a  b" })]
    [InlineData("QUIT", ScriptVerb.Quit, new string[0])]
    [InlineData("hold W 1.5", ScriptVerb.Hold, new[] { "W", "1.5" })]
    [InlineData("drag Joystick 40 -20", ScriptVerb.Drag, new[] { "Joystick", "40", "-20" })]
    [InlineData("drag \"Big Knob\" 40 -20 1", ScriptVerb.Drag, new[] { "Big Knob", "40", "-20", "1" })]
    [InlineData("drag 640 360 300 0 0.5", ScriptVerb.Drag, new[] { "640", "360", "300", "0", "0.5" })]
    [InlineData("move 10 20", ScriptVerb.Move, new[] { "10", "20" })]
    [InlineData("move MapButton", ScriptVerb.Move, new[] { "MapButton" })]
    [InlineData("touch DOWN 1 100 200.5", ScriptVerb.Touch, new[] { "down", "1", "100", "200.5" })]
    [InlineData("wheel -2", ScriptVerb.Wheel, new[] { "-2" })]
    [InlineData("look Police Point", ScriptVerb.Look, new[] { "Police Point" })]
    [InlineData("look 1.5 0.15 -7", ScriptVerb.Look, new[] { "1.5", "0.15", "-7" })]
    [InlineData("expect visible Event Button", ScriptVerb.ExpectVisible, new[] { "Event Button" })]
    [InlineData("expect stored Nickname 김민수", ScriptVerb.ExpectStored, new[] { "Nickname", "김민수" })]
    [InlineData("expect stored Police 1", ScriptVerb.ExpectStored, new[] { "Police", "1" })]
    [InlineData("expect log 이벤트 씬으로 이동", ScriptVerb.ExpectLog, new[] { "이벤트 씬으로 이동" })]
    [InlineData("expect position Visitor 0 0.15 5", ScriptVerb.ExpectPosition, new[] { "Visitor", "0", "0.15", "5" })]
    [InlineData("press LeftArrow", ScriptVerb.Press, new[] { "LeftArrow" })]
    [InlineData("wait for GoButton", ScriptVerb.WaitFor, new[] { "GoButton", "10" })]
    [InlineData("wait for \"Go Button\" 4.5", ScriptVerb.WaitFor, new[] { "Go Button", "4.5" })]
    [InlineData("wait for scene 03_Map 20", ScriptVerb.WaitForScene, new[] { "03_Map", "20" })]
    [InlineData("pointer 640.5 360 0 -3.25", ScriptVerb.Pointer, new[] { "640.5", "360", "0", "-3.25" })]
    [InlineData("button Down Right", ScriptVerb.Button, new[] { "down", "right" })]
    [InlineData("text \"a \\\"b\\\"\"", ScriptVerb.Text, new[] { "a \"b\"" })]
    [InlineData("pad connect Xbox Wireless Controller", ScriptVerb.Pad, new[] { "connect", "Xbox Wireless Controller" })]
    [InlineData("pad AXIS 0 leftsticky -0.5", ScriptVerb.Pad, new[] { "axis", "0", "leftsticky", "-0.5" })]
    [InlineData("pad release 1 FaceDown", ScriptVerb.Pad, new[] { "release", "1", "FaceDown" })]
    public void Lines_are_read_into_commands(string line, ScriptVerb verb, string[] arguments)
    {
        var command = Assert.Single(AutomationScript.Parse($"# header\n\n  {line}  \n").Commands);
        Assert.Equal(verb, command.Verb);
        Assert.Equal(arguments, command.Arguments);
        Assert.Equal(3, command.Line);
    }

    /// <summary>
    /// Each row pairs a faulty line with a part of its message. 1e308 is a finite number, so it is
    /// refused by the upper limit of 86400 seconds and not as unreadable text. Six numbers after
    /// drag fit neither of its forms, and "pad press 0 3" fails because a button goes by name, not
    /// by number.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("click", "takes an object name")]
    [InlineData("wait soon", "takes seconds")]
    [InlineData("wait -1", "takes seconds")]
    [InlineData("wait 1e308", "takes seconds from 0 to 86400")]
    [InlineData("wait Infinity", "takes seconds from 0 to 86400")]
    [InlineData("wait for Door 1e308", "optional seconds")]
    [InlineData("hold W 1e308", "seconds from 0 to 86400")]
    [InlineData("drag Knob 1 2 1e308", "NAME DX DY")]
    [InlineData("wait frames two", "whole number")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("expect colour red", "is followed by \"scene\", \"label\"")]
    [InlineData("expect label OnlyName", "an object name and a text")]
    [InlineData("type \"open", "not closed")]
    [InlineData("quit now", "takes nothing")]
    [InlineData("screenshot \"\"", "file name is empty")]
    [InlineData("screenshot a\0b.png", "NUL character")]
    [InlineData("screenshot shots/", "names a folder")]
    [InlineData("hold W", "a key name and seconds")]
    [InlineData("hold Hyper 1", "a key name and seconds")]
    [InlineData("drag Knob 40", "NAME DX DY")]
    [InlineData("drag 1 2 3 4 5 6", "NAME DX DY")]
    [InlineData("drag Knob 1 2 -1", "NAME DX DY")]
    [InlineData("move 10 south", "an object name or a screen point")]
    [InlineData("touch press 1 2 3", "down, move or up")]
    [InlineData("touch down one 2 3", "down, move or up")]
    [InlineData("wheel lots", "number of notches")]
    [InlineData("look", "an object name or a world point")]
    [InlineData("look 1 2", "an object name or a world point")]
    [InlineData("expect stored Nickname", "a key and a value")]
    [InlineData("expect position Visitor 1 2", "X Y Z")]
    [InlineData("button down thumb", "left, right or middle")]
    [InlineData("pad axis 0 LeftStickY 1.5", "axis N AXIS VALUE")]
    [InlineData("pad axis 0 Wobble 1", "axis N AXIS VALUE")]
    [InlineData("pad press first FaceDown", "press N BUTTON")]
    [InlineData("pad press 0 3", "press N BUTTON")]
    [InlineData("pad disconnect", "disconnect N")]
    [InlineData("wait for GoButton soon", "optional seconds")]
    [InlineData("wait for scene 03_Map -1", "optional seconds")]
    [InlineData("pointer 1 2 3", "optional motion")]
    public void Bad_lines_name_the_file_the_line_and_the_fault(string line, string why)
    {
        var ex = Assert.Throws<ScriptException>(() => AutomationScript.Parse($"click A\n{line}\n", "run.txt"));
        Assert.StartsWith("run.txt:2:", ex.Message);
        Assert.Contains(why, ex.Message);
    }

    [Theory]
    [InlineData("/dev/zero", "character device")]
    [InlineData("fifo", "pipe (FIFO)")]
    [InlineData("big.txt", "too large")]
    [InlineData("", "it is empty")]
    public async Task A_script_that_is_not_a_small_file_is_refused_at_once(string name, string why)
    {
        // Device files and mkfifo are needed here, so on other systems the test ends without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDir();
        // Absolute and empty names go to Load unchanged; the others become paths in the temporary
        // folder.
        string path = name.StartsWith('/') || name.Length == 0 ? name : dir.File(name);
        // Nothing ever writes to this pipe, so simply opening it for reading would block; Load has
        // to recognise it beforehand.
        if (name == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            await mkfifo.WaitForExitAsync();
        }
        else if (name == "big.txt")
        {
            using var big = File.Create(path);
            // SetLength makes the file one byte larger than the limit without writing the
            // contents. The using closes it at the end of this block, before Load opens it.
            big.SetLength(Engine.IO.FileLimits.Script + 1);
        }

        // Load runs on another thread with a limit of ten seconds. If it hangs on the pipe or the
        // endless device, WaitAsync throws a TimeoutException, which is not the expected type, so
        // the test fails instead of standing still.
        var ex = await Assert.ThrowsAsync<ScriptException>(() => Task.Run(() => AutomationScript.Load(path)).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(why, ex.Message);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Every_kind_of_line_end_ends_a_line(string end)
    {
        var script = AutomationScript.Parse(string.Join(end, "# title", "click A", "", "wait frames 2", "quit") + end);
        Assert.Equal([ScriptVerb.Click, ScriptVerb.WaitFrames, ScriptVerb.Quit], script.Commands.Select(c => c.Verb));
        // A carriage return plus line feed must count as one line end; counted as two, the numbers
        // would be 3, 7 and 9.
        Assert.Equal([2, 4, 5], script.Commands.Select(c => c.Line));
        // A carriage return left over at the end of the name would show up here.
        Assert.Equal(["A"], script.Commands[0].Arguments);
    }

    /// <summary>
    /// Short forms and lower case are accepted. A bare digit means the key with that digit, not the
    /// key whose enum value is that number.
    /// </summary>
    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("7", KeyCode.Digit7)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("Backspace", KeyCode.Backspace)]
    [InlineData("left", KeyCode.LeftArrow)]
    [InlineData("f11", KeyCode.F11)]
    public void Keys_are_named_as_people_write_them(string name, KeyCode key)
    {
        Assert.True(AutomationScript.TryParseKey(name, out var parsed));
        Assert.Equal(key, parsed);
    }
}
