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
            "touch up 4 10 10"));
        var (status, output) = Run(new RunOptions { Headless = true, Scene = "02_Main", Script = script, DataDir = dir.Path });
        Assert.Equal(1, status);
        var failures = output.Split('\n').Where(l => l.StartsWith("FAILED", StringComparison.Ordinal)).ToArray();
        Assert.Collection(
            failures,
            f => Assert.Contains("state.txt:2: expect stored Nickname 김민수 — nothing is stored under \"Nickname\"", f),
            f => Assert.Contains("state.txt:4:", f),
            f => Assert.Contains("no active object is named \"NoSuchThing\"", f),
            f => Assert.Contains("state.txt:8:", f));
        Assert.DoesNotContain("shot.png", string.Join('\n', failures));
    }

    private static (int Status, string Output) Run(RunOptions options)
    {
        var output = new StringWriter();
        int status = AppMain.Run(options with { NoAudio = true }, output, output);
        return (status, output.ToString());
    }

    internal static string ScriptFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Desktop.Tests", "Scripts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"Script {name} not found above {AppContext.BaseDirectory}.");
    }
}
