/*
 * Plays the police place in a real window from an automation script, then judges the run by its
 * exit status, the log and the screenshots it saved. Both tests point the script's {out} at a
 * temporary folder, open the session, register the scenes and load the place before session.Run.
 * The pictures are judged by counting pixels of a colour, which tolerates small differences in
 * rendering. They must be read before the folder is disposed at the end of the test.
 */
using Desktop.Automation;
using Desktop.Window;
using Engine.Graphs;
using Engine.Rendering;
using TestKit;

namespace Desktop.Tests;

/// <summary>The police place's sequences driven by a script in a real window, with the graph debugger open.</summary>
[Collection(WindowCollection.Name)]
public sealed class ActionSequenceWindowTests
{
    [WindowFact]
    public void Clicking_the_lamp_switches_its_light_and_the_debugger_shows_the_firings()
    {
        using var dir = new TempDir();
        string path = TestScripts.Find("police-sequences.txt");
        // The placeholder is replaced before parsing, so the parser already sees real file paths
        // for the screenshots.
        var script = AutomationScript.Parse(File.ReadAllText(path).Replace("{out}", dir.Path), "police-sequences.txt");
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { VSync = false }, audio: false);
        AppScenes.RegisterAll(t.Host);
        GraphMonitor.Of(t.Host).Trace = true;
        t.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        var output = new StringWriter();

        int status = session.Run(new RunSettings { Script = script }, output);

        // The script's own output becomes the failure message, since the status alone does not say
        // which command failed.
        Assert.True(status == 0, output.ToString());
        var off = ScreenRegions.Load(Path.Combine(dir.Path, "lamp-off.png"));
        var on = ScreenRegions.Load(Path.Combine(dir.Path, "lamp-on.png"));
        var debugger = ScreenRegions.Load(Path.Combine(dir.Path, "debugger.png"));

        // The lit bulb is yellow where the dark lamp head was: the lamp stands left of the steps.
        Assert.True(Yellow(on) > Yellow(off) + 200, $"yellow pixels: {Yellow(off)} with the lamp off, {Yellow(on)} on");

        // The debugger's dark panel covers the right half, and the siren blinks red beyond it or not: only the panel is checked.
        float panel = DarkFraction(debugger, debugger.Width * 6 / 10, debugger.Width);
        Assert.True(panel > 0.5f, $"only {panel:P0} of the right side is the debugger's dark panel");
        // The same region without the debugger must be mostly bright, otherwise the check above
        // could pass on a dark scene alone.
        Assert.True(DarkFraction(on, on.Width * 6 / 10, on.Width) < 0.3f);
    }

    [WindowFact]
    public void The_police_place_with_broken_graphs_in_its_scene_file_still_plays_its_other_graphs()
    {
        using var dir = new TempDir();
        string place = Path.Combine(dir.Path, "police-broken.json");
        Program.BrokenPoliceGraphs.Write(place);
        // These lines turn the expected log messages into script commands, so a missing message
        // makes the run itself fail.
        string[] expectations =
        [
            $"expect log Action sequence '{Program.BrokenPoliceGraphs.LoopGraph}' is not armed: a loop of actions that start each other at once",
            $"expect log refused Loop Fetch (DownloadGetCachedFile) in {Program.BrokenPoliceGraphs.LoopGraph}",
            $"expect log Action sequence '{Program.BrokenPoliceGraphs.LinkGraph}': the connection of port 'Next 1' of node 'Link Start' (Link Start-BROKENLINK)",
            $"expect log {Program.BrokenPoliceGraphs.LinkRan}",
            $"expect log Action sequence '{Program.BrokenPoliceGraphs.ArmingGraph}' is not armed: node 'Broken Wave' ({Program.BrokenPoliceGraphs.WaveId}) failed while it was armed",
            "screenshot {out}/broken-debugger.png",
        ];
        // The checks come after the whole normal script, which must therefore still work with the
        // broken graphs present. TrimEnd and the added line break keep the first check on a line
        // of its own.
        string text = File.ReadAllText(TestScripts.Find("police-sequences.txt")).TrimEnd() + "\n" + string.Join("\n", expectations) + "\n";
        var script = AutomationScript.Parse(text.Replace("{out}", dir.Path), "police-broken.txt");
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { VSync = false }, audio: false);
        AppScenes.RegisterAll(t.Host);
        // Registered after RegisterAll and under the same scene name, so that the load takes the
        // broken file in place of the built-in scene.
        t.Host.Scenes.RegisterFile(EventPlace1Scene.Name, place);
        GraphMonitor.Of(t.Host).Trace = true;
        Assert.NotNull(t.Host.Scenes.LoadNow(EventPlace1Scene.Name));
        var output = new StringWriter();

        int status = session.Run(new RunSettings { Script = script }, output);

        Assert.True(status == 0, output.ToString() + string.Join("\n", t.Log.Lines.Select(l => l.Text)));
        var on = ScreenRegions.Load(Path.Combine(dir.Path, "lamp-on.png"));
        var off = ScreenRegions.Load(Path.Combine(dir.Path, "lamp-off.png"));
        Assert.True(Yellow(on) > Yellow(off) + 200, $"yellow pixels: {Yellow(off)} with the lamp off, {Yellow(on)} on");
        // One message for each of the three broken graphs; a fourth would mean that another graph
        // was refused along with them.
        Assert.Equal(3, t.Log.Lines.Count(l => l.Text.Contains("is not armed", StringComparison.Ordinal) || l.Text.Contains("is skipped", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(dir.Path, "broken-debugger.png")));
    }

    /// <summary>
    /// Counts pixels with strong red and green but little blue, four bytes to a pixel. (200, 180,
    /// 40) counts; white does not, because its blue is too high.
    /// </summary>
    private static int Yellow(ImageFile.Image image)
    {
        int count = 0;
        var px = image.Rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i] > 150 && px[i + 1] > 120 && px[i + 2] < 90)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Samples every third pixel in both directions within the middle half of the height, and
    /// returns the share that is dark. toX is exclusive, and fromX must lie below it: with no
    /// samples the division gives NaN.
    /// </summary>
    private static float DarkFraction(ImageFile.Image image, int fromX, int toX)
    {
        int dark = 0, all = 0;
        for (int y = image.Height / 4; y < image.Height * 3 / 4; y += 3)
        {
            for (int x = fromX; x < toX; x += 3)
            {
                // Rows follow each other with four bytes a pixel: in a picture 100 wide, x = 5 and
                // y = 2 give (200 + 5) * 4 = 820.
                int i = ((y * image.Width) + x) * 4;
                all++;
                if (image.Rgba[i] < 70 && image.Rgba[i + 1] < 75 && image.Rgba[i + 2] < 95)
                {
                    dark++;
                }
            }
        }

        return (float)dark / all;
    }
}
