using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>The police station's locker and wall finishes, clicked by a script in the real program.</summary>
// Runs the program in its own process: outside the window collection, beside other such tests.
public sealed class EventPlace1InteractablesWindowTests
{
    [WindowFact]
    public void The_locker_door_opens_and_closes_and_the_palette_dialog_paints_the_walls_pink()
    {
        using var dir = new TempDir();
        var script = dir.File("interactables.txt");
        File.WriteAllText(script, File.ReadAllText(TestScripts.Find("eventplace1-interactables.txt")).Replace("{out}", dir.Path));

        var run = ProgramRun.Start(["--scene", EventPlace1Scene.Name, "--no-audio", "--data-dir", dir.Path, "--script", script], timeoutSeconds: 180);

        Assert.True(run.ExitCode == 0, run.ToString());
        var closed = ScreenRegions.Load(dir.File("closed.png"));
        var open = ScreenRegions.Load(dir.File("open.png"));
        var closedAgain = ScreenRegions.Load(dir.File("closed-again.png"));
        var pink = ScreenRegions.Load(dir.File("pink.png"));
        var shut = ScreenRegions.Load(dir.File("closed-dialog.png"));

        // The locker stands right of the entrance; its door swings out there and back.
        var locker = (X: 860, Y: 280, W: 150, H: 170);
        Assert.True(Changed(closed, open, locker) > 0.15f, $"the open door changed {Changed(closed, open, locker):P0} of the locker");
        Assert.True(Changed(closed, closedAgain, locker) < 0.03f, $"the closed door still differs in {Changed(closed, closedAgain, locker):P0}");

        // At the left edge only the station's front wall is seen: its bricks turn pink.
        var wall = (X: 20, Y: 260, W: 150, H: 180);
        Assert.True(Changed(closed, pink, wall) > 0.5f, $"only {Changed(closed, pink, wall):P0} of the wall changed");
        Assert.True(Redder(pink, wall) > Redder(closed, wall) + 20, "the wall is not pinker");

        // Closing the dialog leaves the pink walls.
        var dialog = (X: 480, Y: 180, W: 380, H: 240);
        Assert.True(Changed(pink, shut, dialog) > 0.3f, "the dialog did not go away");
        Assert.True(Changed(pink, shut, wall) < 0.03f, "the walls changed on closing");
    }

    private static float Changed(ImageFile.Image a, ImageFile.Image b, (int X, int Y, int W, int H) r) => ScreenRegions.Changed(a, b, r, shade: 12);

    /// <summary>How much red leads green over the region, on average.</summary>
    private static float Redder(ImageFile.Image a, (int X, int Y, int W, int H) r)
    {
        long sum = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
        {
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = ((y * a.Width) + x) * 4;
                sum += a.Rgba[i] - a.Rgba[i + 1];
            }
        }

        return (float)sum / (r.W * r.H);
    }
}
