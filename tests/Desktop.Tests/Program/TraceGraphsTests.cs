/*
 * Runs one lamp-click script with and without TraceGraphs and compares the graph lines in the log.
 * The script must pass both times, so the lamp works whether or not it is traced.
 */
namespace Desktop.Tests.Program;

[Collection(WindowCollection.Name)]
public sealed class TraceGraphsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Trace_graphs_logs_each_firing_start_and_completion_with_its_frame(bool trace)
    {
        using var dir = new TempDir();
        string script = dir.File("lamp.txt");
        File.WriteAllText(script, "wait frames 5\nclick WelcomeCard\nwait frames 2\nclick Street Lamp Head\nwait frames 2\nexpect visible Street Lamp Glow\n");
        var output = new StringWriter();
        int status = AppMain.Run(new RunOptions { Headless = true, Scene = EventPlace1Scene.Name, Script = script, DataDir = dir.Path, TraceGraphs = trace }, output, new StringWriter());

        Assert.True(status == 0, output.ToString());
        // Single also checks that the run left exactly one log file.
        string log = File.ReadAllText(Directory.GetFiles(Path.Combine(dir.Path, "logs")).Single());
        var lines = log.Split('\n').Where(l => l.Contains("[graph]", StringComparison.Ordinal)).ToList();
        if (!trace)
        {
            Assert.Empty(lines);
            return;
        }

        // One click gives three lines in order: the trigger fires, the switch starts, the switch
        // completes. The click on the card adds none.
        Assert.Equal(3, lines.Count);
        Assert.Matches(@"\[graph\] frame \d+ t=\d+\.\d{3} fire Lamp Click \(TriggerOnObjectClick\) in Street lamp", lines[0]);
        Assert.Contains("start Lamp Switch (ToggleVisibility)", lines[1]);
        Assert.Contains("complete Lamp Switch (ToggleVisibility)", lines[2]);
    }
}
