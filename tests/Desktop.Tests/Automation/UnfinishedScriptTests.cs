/*
 * Runs short scripts against two tiny scenes and checks that the exit status and verdict line tell
 * a completed script from one cut short. Each row of Cases supplies a first scene, an optional
 * frame limit and a script, which the theory parses and hands to HeadlessSession.Run. The scenes
 * provide the interruptions: OpenOnEnter leads from "Start" to "Quitter", and the component made
 * by Closer ends the app there.
 */
using Desktop.Automation;
using Engine;
using Engine.Scenes;
using TestKit;

namespace Desktop.Tests.Automation;

/// <summary>A script whose run ends before its last line has checked nothing, and must not pass.</summary>
[Collection(WindowCollection.Name)]
public sealed class UnfinishedScriptTests
{
    public static TheoryData<string, string, int?, string, int, string> Cases() => new()
    {
        // what, the first scene, --frames, script, exit status, the verdict line
        { "the app quits mid-script", "Quitter", null, "wait frames 2\nwait frames 200\nexpect scene Quitter\nwait frames 1", 1, "Script ended at line 2 of 4: 2 lines not run" },
        { "a scene change ends the app", "Start", null, "key Enter\nwait frames 200\nexpect scene Quitter", 1, "Script ended at line 2 of 3: 1 lines not run" },
        { "--frames is reached", "Start", 3, "wait frames 10\nexpect scene Start", 1, "Script ended at line 1 of 2: 1 lines not run" },
        { "the run ends before the first line", "Start", 0, "\n# set-up\nexpect scene Start", 1, "Script ended before line 3 of 3: 1 lines not run" },
        { "the last line is cut short", "Quitter", null, "wait frames 200", 1, "Script ended at line 1 of 1: its last line did not finish" },
        { "the script's own quit", "Start", null, "wait frames 2\nquit\nexpect scene Nowhere", 0, "Script passed." },
        { "a script that runs to its end", "Start", null, "wait frames 2\nexpect scene Start", 0, "Script passed." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_script_that_reaches_its_end_or_its_quit_passes(string what, string first, int? frames, string script, int status, string verdict)
    {
        using var t = new TestHost();
        // "Start" waits for Enter and then opens "Quitter", which quits the app a few frames later.
        t.Host.Scenes.Register("Start", () => new SceneObject("Door").Add<OpenOnEnter>());
        t.Host.Scenes.Register("Quitter", () => Closer());
        t.Host.Scenes.LoadNow(first);
        var output = new StringWriter();

        int exit = HeadlessSession.Run(t.Host, new RunSettings { Script = AutomationScript.Parse(script, "s.txt"), Frames = frames }, output);

        // Splitting into trimmed lines makes the verdict match a whole line, not just a part of
        // one.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(exit == status, $"{what}: exit {exit}\n{output}");
        Assert.Contains(verdict, lines);
    }

    /// <summary>
    /// The 0.05 seconds must outlast the first row's wait of 2 frames and end within the 200 frames
    /// that follow, or that row would stop at another line.
    /// </summary>
    private static void Closer()
    {
        var closer = new SceneObject("Closer").Add<CloseAfter>();
        closer.Seconds = 0.05f;
        closer.quitApp = true;
    }

    private sealed class OpenOnEnter : Behaviour
    {
        protected override void OnFrame()
        {
            if (Engine.Input.InputSystem.Of(Host).IsKeyPressed(Engine.Input.KeyCode.Enter))
            {
                Host.Scenes.Load("Quitter");
            }
        }
    }
}
