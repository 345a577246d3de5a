using Engine.Diagnostics;
using Engine.IO;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests.Window;

/// <summary>
/// A job's three cases in the real window, in turn from a fresh data folder: each visit goes from the map to the
/// case's reward (a screenshot with real pictures) and home with one more point, and each case ends marked solved.
/// </summary>
public abstract class CasesWindowTests
{
    protected static void AllCases(string scriptName, string job, string[] keys, string[] shots)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string folder = dir.File("shots");
        Directory.CreateDirectory(folder);
        string script = dir.File(scriptName);
        File.WriteAllText(script, File.ReadAllText(AppFlowWindowTests.FindScript(scriptName)).Replace("{out}", folder, StringComparison.Ordinal));
        var run = ProgramRun.Start(["--script", script, "--no-audio", "--data-dir", data], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0 && (run.Output + run.Errors).Contains("Script passed.", StringComparison.Ordinal), run.ToString());
        foreach (var name in shots)
        {
            var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, name + ".png")));
            int colours = AppFlowWindowTests.DistinctColours(image);
            Assert.True(colours > 12, $"{name}.png looks blank ({colours} colours)");
        }

        var stored = new StoredSettings(PhysicalFileSystem.Instance, data, new Logger());
        Assert.Equal(keys.Length, stored.GetInt(job));
        Assert.All(keys, k => Assert.Equal(1, stored.GetInt(CaseChooser.SolvedKey(job, k))));
    }
}

public sealed class FireCasesWindowTests : CasesWindowTests
{
    [WindowFact]
    public void The_fire_stations_three_cases_play_in_turn_to_their_rewards() =>
        AllCases("fire-cases.txt", "Firefighter", ["burning-house", "cat-on-tree", "school-alarm"], ["fire-house-reward", "fire-cat-reward", "fire-school-reward"]);
}

public sealed class SpaceCasesWindowTests : CasesWindowTests
{
    [WindowFact]
    public void The_space_centres_three_cases_play_in_turn_to_their_rewards() =>
        AllCases("space-cases.txt", "Astronaut", ["antenna", "solar-panel", "rocket-launch"], ["space-antenna-reward", "space-panel-reward", "space-launch-reward"]);
}
