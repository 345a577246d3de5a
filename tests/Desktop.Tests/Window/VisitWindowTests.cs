using Engine.Diagnostics;
using Engine.IO;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests.Window;

/// <summary>
/// The committed visit scripts in the real window: for each job the whole visit from a fresh data folder to
/// the main screen with the new count (the seed makes the map pick that job's place), and the village route
/// from a job place through the village square into another. Screenshots must show real pictures, and the
/// count must be in the settings file afterwards.
/// </summary>
/// <remarks>
/// Each visit is a class of its own, outside the window collection: the program runs in its own process, so the
/// visits play side by side.
/// </remarks>
public abstract class VisitWindowTests
{
    protected static void WholeVisit(string scriptName, int seed, string key, string[] shots)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var run = Play(dir, scriptName, ["--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data], shots);
        Assert.True(run.ExitCode == 0, run.ToString());
        var stored = new StoredSettings(PhysicalFileSystem.Instance, data, new Logger());
        Assert.Equal(1, stored.GetInt(key));
        Assert.Equal("하늘", stored.GetString("Nickname"));
    }

    protected static void VillageRoute()
    {
        using var dir = new TempDir();
        var run = Play(dir, "village-route.txt", ["--scene", "04_EventPlace_2", "--data-dir", dir.File("data")], ["village-intro", "village-square", "village-walk", "village-police"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("이벤트 씬으로 이동", run.Output + run.Errors, StringComparison.Ordinal);
    }

    private static ProgramRun.Result Play(TempDir dir, string scriptName, string[] args, string[] shots)
    {
        string folder = dir.File("shots");
        Directory.CreateDirectory(folder);
        string script = dir.File(scriptName);
        File.WriteAllText(script, File.ReadAllText(AppFlowWindowTests.FindScript(scriptName)).Replace("{out}", folder, StringComparison.Ordinal));
        var run = ProgramRun.Start(["--script", script, "--no-audio", .. args], timeoutSeconds: 240);
        Assert.True((run.Output + run.Errors).Contains("Script passed.", StringComparison.Ordinal), run.ToString());
        foreach (var name in shots)
        {
            var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, name + ".png")));
            int colours = AppFlowWindowTests.DistinctColours(image);
            Assert.True(colours > 12, $"{name}.png looks blank ({colours} colours)");
        }

        return run;
    }
}

public sealed class PoliceVisitWindowTests : VisitWindowTests
{
    [WindowFact]
    public void A_whole_visit_ends_on_the_main_screen_with_one_more_point() =>
        WholeVisit("visit-police.txt", 1, "Police", ["police-place", "police-choice", "police-finish", "police-main"]);
}

public sealed class FireVisitWindowTests : VisitWindowTests
{
    [WindowFact]
    public void A_whole_visit_ends_on_the_main_screen_with_one_more_point() =>
        WholeVisit("visit-fire.txt", 5, "Firefighter", ["fire-place", "fire-choice", "fire-finish", "fire-main"]);
}

public sealed class SpaceVisitWindowTests : VisitWindowTests
{
    [WindowFact]
    public void A_whole_visit_ends_on_the_main_screen_with_one_more_point() =>
        WholeVisit("visit-space.txt", 2, "Astronaut", ["space-place", "space-choice", "space-finish", "space-main"]);
}

public sealed class VillageRouteWindowTests : VisitWindowTests
{
    [WindowFact]
    public void The_village_route_leads_from_a_place_to_the_square_and_on_to_the_police_station() => VillageRoute();
}
