using Desktop.Tests.Window;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests.XR;

/// <summary>
/// Whole visits in the headset modes, from a fresh data folder to the main screen's new count: the police
/// station in VR by gaze alone and by the hand controller, and the space centre placed on the desk in AR. The
/// screenshots of the place must be real pictures, and in VR show the same view in both eyes.
/// </summary>
/// <remarks>
/// Each visit is a class of its own, outside the window collection: the program runs in its own process, so the
/// visits play side by side.
/// </remarks>
public abstract class XRVisitWindowTests
{
    protected static void WholeVisit(string scriptName, string mode, int seed, string key, string[] eyeShots, string[] flatShots)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string folder = dir.File("shots");
        Directory.CreateDirectory(folder);
        string script = dir.File(scriptName);
        File.WriteAllText(script, File.ReadAllText(AppFlowWindowTests.FindScript(scriptName)).Replace("{out}", folder, StringComparison.Ordinal));
        var run = ProgramRun.Start(["--script", script, "--no-audio", "--mode", mode, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0 && (run.Output + run.Errors).Contains("Script passed.", StringComparison.Ordinal), run.ToString());

        foreach (var name in eyeShots.Concat(flatShots))
        {
            var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, name + ".png")));
            int colours = AppFlowWindowTests.DistinctColours(image);
            Assert.True(colours > 12, $"{name}.png looks blank ({colours} colours)");
        }

        // Both eyes see the place, and the same of it: the halves differ only by the eyes' small shift.
        foreach (var name in eyeShots)
        {
            var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, name + ".png")));
            float differ = HalvesDiffer(image);
            Assert.True(differ < 0.1f, $"{name}.png: the eyes differ by {differ:P0}");
        }

        var stored = new StoredSettings(PhysicalFileSystem.Instance, data, new Logger());
        Assert.Equal(1, stored.GetInt(key));
    }

    private static float HalvesDiffer(ImageFile.Image image) => ScreenRegions.HalvesDiffer(image.Rgba, image.Width, image.Height);
}

public sealed class PoliceVrGazeVisitWindowTests : XRVisitWindowTests
{
    [WindowFact]
    public void A_whole_visit_by_gaze_ends_on_the_main_screen_with_one_more_point() =>
        WholeVisit("visit-police-vr.txt", "vr", 1, "Police", ["vr-welcome", "vr-choice", "vr-hint", "vr-finish"], ["vr-viewer-step", "vr-main"]);
}

public sealed class PoliceVrControllerVisitWindowTests : XRVisitWindowTests
{
    [WindowFact]
    public void A_whole_visit_by_the_hand_controller_ends_on_the_main_screen_with_one_more_point() =>
        WholeVisit("visit-police-vr-controller.txt", "vr", 1, "Police", ["vrc-welcome", "vrc-choice", "vrc-finish"], []);
}

public sealed class SpaceArVisitWindowTests : XRVisitWindowTests
{
    [WindowFact]
    public void A_whole_visit_on_the_desk_ends_on_the_main_screen_with_one_more_point() =>
        WholeVisit("visit-space-ar.txt", "ar", 2, "Astronaut", [], ["ar-ring", "ar-placed", "ar-choice", "ar-finish"]);
}
