/*
 * Plays automation scripts without a window and judges them by exit status, printed text and, for
 * recordings, the scene hash. The first two tests go through Run, which calls AppMain inside the
 * test process and collects its text in one string. The two recording tests start the program as
 * separate processes through ProgramRun, because a replay is only comparable when it begins
 * without the first run's static state. Scripts are written to a temporary folder that also serves
 * as the data folder.
 */
namespace Desktop.Tests.Automation;

/// <summary>The verbs that span frames or read the app's state, played headless through the program.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptVerbsTests
{
    [Fact]
    public void The_committed_walk_script_walks_turns_and_walks_on_in_the_police_place()
    {
        using var dir = new TempDir();
        var script = dir.File("walk-police.txt");
        File.WriteAllText(script, File.ReadAllText(ScriptFile("walk-police.txt")).Replace("{out}", dir.Path));
        var (status, output) = Run(new RunOptions { Headless = true, Scene = "04_EventPlace_1", Script = script, DataDir = dir.Path });
        Assert.True(status == 0, output);
        Assert.Contains("Script passed.", output);
    }

    [Fact]
    public void Expectations_on_the_store_the_log_and_visibility_report_what_they_found()
    {
        using var dir = new TempDir();
        var script = dir.File("state.txt");
        File.WriteAllText(script, string.Join('\n',
            "wait frames 3",
            "expect stored Nickname 김민수",
            "expect log Data folder:",
            "expect log nobody wrote this",
            "expect visible MapButton",
            "expect visible NoSuchThing",
            "screenshot shot.png",
            "touch up 4 10 10",
            "wait for MapButton 1",
            "wait for scene 03_Map 0.2",
            "wait for NoSuchThing 0.2"));
        var (status, output) = Run(new RunOptions { Headless = true, Scene = "02_Main", Script = script, DataDir = dir.Path });
        Assert.Equal(1, status);
        var failures = output.Split('\n').Where(l => l.StartsWith("FAILED", StringComparison.Ordinal)).ToArray();
        // Assert.Collection demands exactly six failures in this order, so a line that wrongly
        // starts failing breaks the test even though its text is not listed.
        Assert.Collection(
            failures,
            f => Assert.Contains("state.txt:2: expect stored Nickname 김민수 — nothing is stored under \"Nickname\"", f),
            f => Assert.Contains("state.txt:4:", f),
            f => Assert.Contains("no active object is named \"NoSuchThing\"", f),
            f => Assert.Contains("state.txt:8:", f),
            f => Assert.Contains("state.txt:10: wait for scene 03_Map 0.2 — the active scene is still \"02_Main\"", f),
            f => Assert.Contains("state.txt:11: wait for NoSuchThing 0.2 — \"NoSuchThing\" did not show", f));
        Assert.DoesNotContain("shot.png", string.Join('\n', failures));
    }

    [Fact]
    public void A_recording_replays_to_the_same_end_state()
    {
        // Each run is a program of its own, as a person records and replays: no process-wide state carries over.
        using var dir = new TempDir();
        var script = dir.File("walk-police.txt");
        File.WriteAllText(script, File.ReadAllText(ScriptFile("walk-police.txt")).Replace("{out}", dir.Path));
        var recording = dir.File("recorded.txt");
        // Both runs share the scene and the seed; with different ones the two hashes would say
        // nothing about the replay.
        string[] common = ["--headless", "--scene", "04_EventPlace_1", "--seed", "3", "--hash", "--data-dir", dir.Path];
        var first = ProgramRun.Start([.. common, "--script", script, "--record", recording]);
        Assert.True(first.ExitCode == 0, first.ToString());

        var second = ProgramRun.Start([.. common, "--script", recording]);

        Assert.True(second.ExitCode == 0, second.ToString());
        // Single throws when there is no hash line or more than one, so two runs that print no
        // hash cannot pass as equal.
        string Hash(string output) => output.Split('\n').Single(l => l.StartsWith("Scene hash:", StringComparison.Ordinal));
        Assert.Equal(Hash(first.Output), Hash(second.Output));
        var recorded = File.ReadAllText(recording);
        // The match spans a line break: the recorder's note has to stand directly above the press
        // it describes.
        Assert.Contains("# on WelcomeCard\nbutton down left", recorded);
        Assert.Contains("press W", recorded);
    }

    [Fact]
    public void A_pad_drives_the_visitor_and_its_recording_replays_to_the_same_end_state()
    {
        using var dir = new TempDir();
        var script = dir.File("pad.txt");
        File.WriteAllText(script, string.Join('\n',
            "pad press 0 FaceDown",
            "pad connect \"Xbox Wireless Controller\"",
            "wait frames 2",
            "pad axis 0 LeftStickY 1",
            "pad press 0 FaceDown",
            "wait 1.5",
            "pad release 0 FaceDown",
            "pad axis 0 LeftStickY 0",
            "pad axis 0 RightStickX 0.8",
            "wait 0.5",
            "pad disconnect 0",
            "wait frames 5"));
        var recording = dir.File("recorded.txt");
        string[] common = ["--headless", "--scene", "04_EventPlace_1", "--seed", "3", "--hash", "--data-dir", dir.Path];
        var idle = dir.File("idle.txt");
        // Dropping the pad lines leaves the four waits, so the idle run lasts as long as the
        // scripted one but gets no input. Its hash is the baseline for the inequality check below.
        File.WriteAllLines(idle, File.ReadAllLines(script).Where(l => !l.StartsWith("pad", StringComparison.Ordinal)));
        var still = ProgramRun.Start([.. common, "--script", idle]);
        var first = ProgramRun.Start([.. common, "--script", script, "--record", recording]);
        var second = ProgramRun.Start([.. common, "--script", recording]);

        // The press before any pad is connected is reported, the rest plays.
        Assert.Equal(1, first.ExitCode);
        Assert.Contains("pad.txt:1: pad press 0 FaceDown — pad 0 is not connected (0 connected)", first.Output);
        Assert.True(second.ExitCode == 0, second.ToString());
        string Hash(string output) => output.Split('\n').Single(l => l.StartsWith("Scene hash:", StringComparison.Ordinal));
        Assert.Equal(Hash(first.Output), Hash(second.Output));
        // Without this check the equal hashes above could also mean that the pad moved nothing in
        // either run.
        Assert.NotEqual(Hash(still.Output), Hash(first.Output));
        var recorded = File.ReadAllText(recording);
        foreach (var line in new[] { "pad connect \"Xbox Wireless Controller\"", "pad axis 0 LeftStickY 1", "pad press 0 FaceDown", "pad release 0 FaceDown", "pad axis 0 RightStickX 0.8", "pad disconnect 0" })
        {
            // The added line feed pins the end of the value: a recorded "LeftStickY 1.5" would not
            // satisfy "LeftStickY 1".
            Assert.Contains(line + "\n", recorded);
        }
    }

    /// <summary>
    /// One writer is passed for both of AppMain's text arguments, so a failing assertion can show
    /// everything in the order it was written. Audio is switched off on a copy of the options.
    /// </summary>
    private static (int Status, string Output) Run(RunOptions options)
    {
        var output = new StringWriter();
        int status = AppMain.Run(options with { NoAudio = true }, output, output);
        return (status, output.ToString());
    }

    internal static string ScriptFile(string name) => TestScripts.Find(name);
}
