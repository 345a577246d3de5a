using Engine.Diagnostics;
using Engine.IO;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests.Window;

/// <summary>
/// The police station's three cases in the real window, one visit each from the main screen over the map: the
/// thief, the lost child and the traffic accident come in their turn, each to its reward and home, and the
/// main screen's bar grows by a third each time (police-cases.txt checks it on screen).
/// </summary>
public sealed class PoliceCasesWindowTests
{
    [WindowFact]
    public void The_three_cases_play_in_turn_from_the_map_to_their_rewards_and_home()
    {
        using var dir = new TempDir();
        string folder = dir.File("shots");
        Directory.CreateDirectory(folder);
        string script = dir.File("police-cases.txt");
        File.WriteAllText(script, File.ReadAllText(AppFlowWindowTests.FindScript("police-cases.txt")).Replace("{out}", folder, StringComparison.Ordinal));
        string data = dir.File("data");

        var run = ProgramRun.Start(["--script", script, "--no-audio", "--data-dir", data], timeoutSeconds: 300);

        Assert.True(run.ExitCode == 0 && (run.Output + run.Errors).Contains("Script passed.", StringComparison.Ordinal), run.ToString());
        foreach (var key in new[] { "thief", "lost-child", "accident" })
        {
            var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, $"police-{key}-reward.png")));
            int colours = AppFlowWindowTests.DistinctColours(image);
            Assert.True(colours > 12, $"the {key} reward looks blank ({colours} colours)");
        }

        var stored = new StoredSettings(PhysicalFileSystem.Instance, data, new Logger());
        Assert.Equal(3, stored.GetInt("Police"));
        Assert.All(new[] { "thief", "lost-child", "accident" }, key => Assert.Equal(1, stored.GetInt(CaseChooser.SolvedKey("Police", key))));
    }
}
