using System.Text.RegularExpressions;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>A photo taken from the police place's menu, and the traffic cone carried to the station door, in the real program.</summary>
// Runs the program in its own process: outside the window collection, beside other such tests.
public sealed partial class EventPlace1PhotoCarryWindowTests
{
    /// <summary>
    /// The name is the picture size followed by a date and time in digits; the anchors allow
    /// nothing before or after.
    /// </summary>
    [GeneratedRegex(@"^640x360_\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$")]
    private static partial Regex PhotoName();

    [WindowFact]
    public void A_photo_from_the_menu_is_a_png_of_the_viewfinders_view_and_the_cone_is_carried_and_put_down()
    {
        using var dir = new TempDir();
        var script = dir.File("photo-carry.txt");
        File.WriteAllText(script, File.ReadAllText(TestScripts.Find("eventplace1-photo-carry.txt")).Replace("{out}", dir.Path));

        var run = ProgramRun.Start(["--scene", EventPlace1Scene.Name, "--no-audio", "--data-dir", dir.Path, "--script", script], timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());

        var photos = Directory.GetFiles(Path.Combine(dir.Path, PhotoCameraUI.PhotoFolder));
        string file = Assert.Single(photos);
        Assert.Matches(PhotoName(), Path.GetFileName(file));
        var photo = PngDecoder.Decode(File.ReadAllBytes(file));
        Assert.Equal((640, 360), (photo.Width, photo.Height));

        // The live picture sits in the viewfinder at the middle of the screen (428 x 241 pixels from y 189):
        // the photo shows what it showed, cell by cell, and is no plain colour.
        var screen = PngDecoder.Decode(File.ReadAllBytes(dir.File("viewfinder.png")));
        var preview = (X: 426, Y: 189, W: 428, H: 241);
        float difference = 0, spread = 0;
        var first = Mean(photo, (0, 0, 80, 90));
        for (int cy = 0; cy < 4; cy++)
        {
            for (int cx = 0; cx < 8; cx++)
            {
                var inPhoto = Mean(photo, ((cx * 80) + 10, (cy * 90) + 10, 60, 70));
                var inPreview = Mean(screen, (preview.X + (int)((cx * 80 + 10) * preview.W / 640f), preview.Y + (int)((cy * 90 + 10) * preview.H / 360f), (int)(60 * preview.W / 640f), (int)(70 * preview.H / 360f)));
                difference += Distance(inPhoto, inPreview) / 32;
                spread = MathF.Max(spread, Distance(inPhoto, first));
            }
        }

        Assert.True(difference < 30, $"the photo differs from the viewfinder by {difference:0} levels a cell");
        Assert.True(spread > 60, "the photo is nearly one colour");

        // While carried the cone wears a yellow rim; put down at the station door it has none and has left the pavement.
        var carried = PngDecoder.Decode(File.ReadAllBytes(dir.File("carried.png")));
        var down = PngDecoder.Decode(File.ReadAllBytes(dir.File("down.png")));
        var pavement = (X: 880, Y: 460, W: 180, H: 190);
        var door = (X: 560, Y: 330, W: 160, H: 130);
        Assert.True(Yellow(carried, pavement) > 150, $"only {Yellow(carried, pavement)} rim pixels while carried");
        Assert.True(Yellow(down, door) < 20, $"{Yellow(down, door)} rim pixels after the cone was put down");
        Assert.True(Orange(down, door) > 150, "the cone is not at the door");
        Assert.True(Orange(down, pavement) < Orange(carried, pavement) / 4, "the cone is still on the pavement");
    }

    /// <summary>
    /// The region must lie inside the image: a column past the right edge would read pixels of the
    /// next row.
    /// </summary>
    private static (float R, float G, float B) Mean(ImageFile.Image a, (int X, int Y, int W, int H) r)
    {
        double red = 0, green = 0, blue = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
        {
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = ((y * a.Width) + x) * 4;
                red += a.Rgba[i];
                green += a.Rgba[i + 1];
                blue += a.Rgba[i + 2];
            }
        }

        int n = r.W * r.H;
        return ((float)(red / n), (float)(green / n), (float)(blue / n));
    }

    /// <summary>
    /// Adds the three channel differences, so the range is 0 to 765; (10, 20, 30) and (20, 20, 0)
    /// are 40 apart.
    /// </summary>
    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static int Count(ImageFile.Image a, (int X, int Y, int W, int H) r, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
        {
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = ((y * a.Width) + x) * 4;
                count += match(a.Rgba[i], a.Rgba[i + 1], a.Rgba[i + 2]) ? 1 : 0;
            }
        }

        return count;
    }

    private static int Yellow(ImageFile.Image a, (int X, int Y, int W, int H) r) => Count(a, r, static (red, green, blue) => red > 220 && green > 180 && blue < 70);

    /// <summary>
    /// Green must stay below 150 here and exceed 180 for yellow, so no pixel counts as both rim and
    /// cone.
    /// </summary>
    private static int Orange(ImageFile.Image a, (int X, int Y, int W, int H) r) => Count(a, r, static (red, green, blue) => red > 180 && green is > 60 and < 150 && blue < 60);
}
