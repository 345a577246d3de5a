/*
 * Starts the real program on its demo scene and judges it from outside, by exit code, printed
 * output and the pixels of its screenshots. The expected positions come from DemoLayout.Compute,
 * which loads the same scene headless in the test process and asks the engine's camera and layout
 * for them. Those positions are screen pixels with y up, while a PNG stores its top row first, so
 * colour checks go through Pixel, which flips y. The script tests write a small script file, run
 * it and look for its verdict in the output.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>
/// The real program in a real window: the demo scene's screenshot shows the shapes, the Korean labels and
/// the button where the engine says they are, and a script clicks the button by name.
/// </summary>
// Runs the program in its own process: outside the window collection, beside other such tests.
public sealed class DemoWindowTests
{
    /// <summary>
    /// The screen size that DemoLayout's positions refer to. The letterbox test also uses it as the
    /// shape to fit into a different window.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void Demo_screenshot_shows_the_shapes_labels_and_button_where_they_belong()
    {
        using var dir = new TempDir();
        var shot = dir.File("shots/demo.png");
        var run = ProgramRun.Start(["--scene", "Demo", "--frames", "30", "--screenshot", shot, "--no-audio", "--data-dir", dir.Path, "--size", $"{Width}x{Height}"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((Width, Height), (image.Width, image.Height));

        var layout = DemoLayout.Compute();

        // Not blank: a lit scene with text has many colours.
        Assert.True(DistinctColours(image) > 200, $"only {DistinctColours(image)} colours");

        // Each shape shows its own colour at its centre, as projected by the engine's camera.
        AssertDominant(image, layout.Cube, channel: 0, "cube");
        AssertDominant(image, layout.Sphere, channel: 1, "sphere");
        AssertDominant(image, layout.Cylinder, channel: 2, "cylinder");

        // The button: orange near its corner, with white text in its middle.
        var button = layout.Button;
        // Eight pixels in from the lower left corner, which keeps the sample away from the label
        // in the middle.
        var corner = Pixel(image, new Vector2(button.X + 8, button.Y + 8));
        Assert.True(Close(corner, DemoScene.ButtonColor), $"button corner is {corner}");
        Assert.True(CountNear(image, button, Color.White) > 150, "no white text on the button");

        // The Korean title: white glyph pixels in its box, and the sky around them.
        Assert.True(CountNear(image, layout.Title, Color.White) > 400, "no title text");
        // The count above would also pass on a box filled with white. This point, 20 pixels in
        // from the left at half height, must therefore not be white.
        var titleEdge = Pixel(image, new Vector2(layout.Title.X + 20, layout.Title.Y + (layout.Title.Height / 2)));
        Assert.False(Close(titleEdge, Color.White), "the title box is white all over");

        // The status line: dark text on the light floor.
        Assert.True(CountNear(image, layout.Status, new Color(0.1f, 0.1f, 0.2f), 0.2f) > 150, "no status text");

        // Fills: the bar up to 40 % of its width, the ring clockwise from the top through 70 % of the turn.
        var bar = layout.Bar;
        var green = new Color(0.2f, 0.7f, 0.35f);
        // The samples lie on both sides of the 40 % mark: 30 % of the width must be filled and 50
        // % must not.
        Assert.True(Close(Pixel(image, new Vector2(bar.X + (bar.Width * 0.3f), bar.Center.Y)), green), "the bar's filled part");
        Assert.False(Close(Pixel(image, new Vector2(bar.X + (bar.Width * 0.5f), bar.Center.Y)), green), "the bar's empty part");
        var ring = layout.Ring;
        var pink = new Color(0.95f, 0.3f, 0.45f);
        // Measured clockwise from the top, this point is at 45 degrees, 12.5 % of the turn. The
        // next is at 225 degrees, 62.5 %, still inside the 70 % fill; the last is at 315 degrees,
        // 87.5 %, and must be empty. A ring filled the other way round would fail.
        Assert.True(Close(Pixel(image, new Vector2(ring.X + (ring.Width * 0.75f), ring.Y + (ring.Height * 0.75f))), pink), "ring, upper right");
        Assert.True(Close(Pixel(image, new Vector2(ring.X + (ring.Width * 0.25f), ring.Y + (ring.Height * 0.25f))), pink), "ring, lower left");
        Assert.False(Close(Pixel(image, new Vector2(ring.X + (ring.Width * 0.25f), ring.Y + (ring.Height * 0.75f))), pink), "ring, upper left");

        // The wall canvas in the room: its dark blue panel around the label.
        var panel = Pixel(image, layout.WallPanelCorner);
        // Compares blue with red instead of matching one exact colour; the upper limit on blue
        // keeps a bright sky pixel from passing as the panel.
        Assert.True(panel.B > panel.R + 0.08f && panel.B < 0.6f, $"wall panel is {panel}");
    }

    [WindowFact]
    public void Opening_the_sound_device_prints_at_most_our_one_line()
    {
        using var dir = new TempDir();
        // Runs without --no-audio, unlike the other tests here, so the program does try to open
        // the sound device.
        var run = ProgramRun.Start(["--scene", "Demo", "--frames", "5", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The native ALSA library can write to standard error by itself, past the program's log,
        // so its name is looked for in both streams.
        Assert.DoesNotContain("ALSA", run.Errors + run.Output);
        // Our own log lines go to standard error too; nothing else may, and sound gets one line at most.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.All(l => l.StartsWith("[Info] ", StringComparison.Ordinal) || l.StartsWith("[Warning] ", StringComparison.Ordinal)), run.ToString());
        // No line at all passes too, so the test does not depend on whether the machine has a
        // sound device.
        Assert.True(lines.Count(l => l.Contains("Audio", StringComparison.Ordinal)) <= 1, run.ToString());
    }

    [WindowFact]
    public void A_script_screenshot_that_cannot_be_written_fails_the_script()
    {
        using var dir = new TempDir();
        // A file takes the name that the screenshot path needs for its folder, so the write fails
        // even if the program creates missing folders.
        File.WriteAllText(dir.File("taken"), "a file where a folder should be");
        var script = dir.File("shot.txt");
        File.WriteAllText(script, $"screenshot \"{dir.File("taken/shot.png")}\"\n");
        var run = ProgramRun.Start(["--scene", "Demo", "--script", script, "--no-audio", "--data-dir", dir.File("data"), "--size", "320x180"]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"FAILED {script}:1:", run.Output);
        Assert.Contains("could not be written", run.Output);
    }

    [WindowFact]
    public void A_window_of_another_shape_shows_the_whole_screen_letterboxed()
    {
        using var dir = new TempDir();
        var shot = dir.File("box.png");
        var run = ProgramRun.Start(["--scene", "Demo", "--frames", "10", "--screenshot", shot, "--no-audio", "--data-dir", dir.Path, "--size", "960x720"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((960, 720), (image.Width, image.Height));
        var box = Desktop.Window.Letterbox.Fit(960, 720, Width, Height);
        // The scale is the smaller of 960 / 1280 = 0.75 and 720 / 720 = 1. The picture is then 540
        // pixels high, which leaves 180, or 90 for each bar.
        Assert.Equal((0f, 90f, 0.75f), (box.OffsetX, box.OffsetY, box.Scale));

        var layout = DemoLayout.Compute();
        // Maps a point of the 1280 x 720 screen into the letterboxed picture. ScreenToWindow gives
        // y from the top, so it is turned back to y up for Pixel. Screen (0, 0) becomes window (0,
        // 630), then y 90, just above the lower bar.
        Color At(Vector2 screen)
        {
            var w = box.ScreenToWindow(screen);
            return Pixel(image, new Vector2(w.X, image.Height - w.Y));
        }

        Assert.True(Close(At(new Vector2(layout.Button.X + 8, layout.Button.Y + 8)), DemoScene.ButtonColor), "button corner");
        AssertDominant(image, new Vector2(box.ScreenToWindow(layout.Cube).X, image.Height - box.ScreenToWindow(layout.Cube).Y), 0, "cube");
        // With y up, 700 is row 19 from the top, inside the first 90 rows. The next check, at y
        // 20, reads row 699, below the picture's end at row 630. The bars must be exactly black,
        // with no tolerance.
        Assert.Equal(Color.Black, Pixel(image, new Vector2(480, 720 - 20))); // the bar above
        Assert.Equal(Color.Black, Pixel(image, new Vector2(480, 20))); // and below
    }

    [WindowFact]
    public void Script_clicks_the_button_by_name_and_sees_its_effect()
    {
        using var dir = new TempDir();
        var script = dir.File("click.txt");
        var shot = dir.File("after.png");
        // The label is checked before and after the click, so the change must come from the
        // button. The screenshot is taken while the popup is open, and the popup is closed before
        // the field is used. Backspace must remove one whole syllable, leaving two of the three
        // typed.
        File.WriteAllText(script, $"""
            # the demo's button changes the status line and opens a popup
            expect scene Demo
            expect label {DemoScene.StatusName} {DemoScene.StatusBefore}
            click {DemoScene.ButtonName}
            wait frames 2
            expect label {DemoScene.StatusName} {DemoScene.StatusAfter}
            wait 0.5
            screenshot {shot}
            click {DemoScene.CloseName}
            wait 0.5
            click {DemoScene.FieldName}
            type 김민수
            key Backspace
            wait frames 1
            expect label {DemoScene.FieldName} 김민
            wait 0.5
            quit
            """);
        var run = ProgramRun.Start(["--scene", "Demo", "--script", script, "--no-audio", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script passed.", run.Output);

        // The popup was open when the script took its picture: its white panel left of the screen's middle.
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        // This is (440, 400) with y up, left of the centre and a little above it.
        var middle = Pixel(image, new Vector2((Width / 2f) - 200, (Height / 2f) + 40));
        Assert.True(Close(middle, Color.White, 0.1f), $"no popup in the middle: {middle}");
    }

    [WindowFact]
    public void Script_with_a_wrong_expectation_exits_with_status_1_and_names_the_line()
    {
        using var dir = new TempDir();
        var script = dir.File("wrong.txt");
        File.WriteAllText(script, "click DemoButton\nexpect label Status 틀린 글\nexpect scene 02_Main\n");
        var run = ProgramRun.Start(["--scene", "Demo", "--script", script, "--no-audio", "--data-dir", dir.Path]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("wrong.txt:2:", run.Output);
        Assert.Contains($"the label shows \"{DemoScene.StatusAfter}\"", run.Output);
        Assert.Contains("wrong.txt:3:", run.Output);
    }

    /// <summary>
    /// Looks at every seventh pixel, 28 bytes apart, and packs red, green and blue into one int.
    /// Alpha is ignored, and skipped pixels can only make the count lower than the true one.
    /// </summary>
    private static int DistinctColours(ImageFile.Image image)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4 * 7)
        {
            seen.Add(image.Rgba[i] | (image.Rgba[i + 1] << 8) | (image.Rgba[i + 2] << 16));
        }

        return seen.Count;
    }

    /// <summary>
    /// Requires one channel (0 red, 1 green, 2 blue) to exceed both others by more than 0.15.
    /// Comparing channels leaves room for lighting, which changes a shape's brightness.
    /// </summary>
    private static void AssertDominant(ImageFile.Image image, Vector2 at, int channel, string what)
    {
        var c = Pixel(image, at);
        float[] rgb = [c.R, c.G, c.B];
        for (int i = 0; i < 3; i++)
        {
            if (i != channel)
            {
                Assert.True(rgb[channel] > rgb[i] + 0.15f, $"{what} at {at} is {c}");
            }
        }
    }

    /// <summary>The colour at a screen point (pixels, y up), as the PNG (top row first) holds it.</summary>
    private static Color Pixel(ImageFile.Image image, Vector2 screen)
    {
        // A point outside the image reads the nearest edge pixel instead of throwing. In a 720-row
        // image y 0 is row 719 and y 719 is row 0.
        int x = Math.Clamp((int)screen.X, 0, image.Width - 1);
        int y = Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1);
        int i = ((y * image.Width) + x) * 4;
        return Color.FromBytes(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    /// <summary>
    /// Every channel must differ by less than the tolerance; the default 0.12 is about 30 steps of
    /// 255.
    /// </summary>
    private static bool Close(Color a, Color b, float tolerance = 0.12f) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    /// <summary>
    /// Counts the pixels near a colour, with the area's right and top edges left out; an area
    /// without width or height gives 0. Callers compare the count with a minimum, since the exact
    /// number depends on how the glyphs are drawn.
    /// </summary>
    private static int CountNear(ImageFile.Image image, RectArea area, Color colour, float tolerance = 0.12f)
    {
        int count = 0;
        for (int y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                if (Close(Pixel(image, new Vector2(x, y)), colour, tolerance))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Where the engine puts the demo's parts on a 1280 x 720 screen, worked out headless.</summary>
    private sealed record DemoLayout(Vector2 Cube, Vector2 Sphere, Vector2 Cylinder, RectArea Button, RectArea Title, RectArea Status, RectArea Bar, RectArea Ring, Vector2 WallPanelCorner)
    {
        /// <summary>
        /// The order matters: the scene is loaded, stepped once and laid out before any position is
        /// read. The host is disposed on return, so the record holds only plain numbers and no
        /// scene objects.
        /// </summary>
        public static DemoLayout Compute()
        {
            using var host = new TestHost();
            AppScenes.RegisterAll(host.Host);
            host.Host.Scenes.LoadNow(DemoScene.Name);
            host.Step();
            UISystem.Of(host.Host).RefreshLayout();
            var camera = Camera.Main!;
            // For objects in the 3D scene: projects the centre through the main camera and drops
            // the depth. A name missing from the scene throws here.
            Vector2 Project(string name)
            {
                var p = camera.WorldToScreenPoint(Find.ByName(name)!.Transform.Position);
                return new Vector2(p.X, p.Y);
            }

            // For elements whose corners are already in screen pixels, so no camera is involved.
            // Corners 0 and 2 are diagonal opposites and serve as minimum and maximum.
            RectArea ScreenRect(string name)
            {
                Span<Vector3> corners = stackalloc Vector3[4];
                Find.ByName(name)!.Get<Engine.UI.Rectangle>()!.GetWorldCorners(corners);
                return RectArea.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
            }

            Span<Vector3> wall = stackalloc Vector3[4];
            Find.ByName("Wall Panel")!.Get<Engine.UI.Rectangle>()!.GetWorldCorners(wall);
            // The wall canvas stands in the room, so its corners do need the camera. The point
            // lies 4 % along the diagonal from corner 0, just inside the panel and away from its
            // label.
            var corner = camera.WorldToScreenPoint(Vector3.Lerp(wall[0], wall[2], 0.04f));
            return new DemoLayout(
                Project("Cube"), Project("Sphere"), Project("Cylinder"),
                ScreenRect(DemoScene.ButtonName), ScreenRect("Title"), ScreenRect(DemoScene.StatusName),
                ScreenRect(DemoScene.BarName), ScreenRect(DemoScene.RingName),
                new Vector2(corner.X, corner.Y));
        }
    }
}
