/*
 * Drives the scene editor in separate runs of the program and judges it by what those runs leave
 * behind: the saved scene file, screenshots and printed text. The first test exports the police
 * station, lets a script edit and save it, compares the objects by id, and then starts the saved
 * file again. The second takes a screenshot before and after F10 opens the editor in VR mode. The
 * helpers at the end read the scene's JSON and measure pixels in fixed rectangles, so the numbers
 * depend on the size and layout of the screenshots.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>The scene editor in the police station, driven by a script in the real program, and the saved file played again.</summary>
// Runs the program in its own process: outside the window collection, beside other such tests.
public sealed class EditorWindowTests
{
    [WindowFact]
    public void An_author_picks_changes_moves_adds_undoes_and_saves_and_the_saved_place_starts_with_exactly_those_edits()
    {
        using var dir = new TempDir();
        string place = Path.Combine(dir.Path, "place", "police.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(place)!);
        var export = ProgramRun.Start(["export-scene", EventPlace1Scene.Name, place]);
        Assert.True(export.ExitCode == 0, export.ToString());
        // This has to be read before the editor runs, because the script saves over the same file.
        var before = Objects(place);

        var script = dir.File("editor.txt");
        File.WriteAllText(script, File.ReadAllText(TestScripts.Find("editor-police.txt")).Replace("{out}", dir.Path));
        var run = ProgramRun.Start(["--scene-file", place, "--no-audio", "--data-dir", dir.File("data"), "--script", script], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.ToString());

        // The file holds the edits that were left after two undos and a redo, and nothing else changed its place.
        var after = Objects(place);
        // Equal id sets show that the undone template copy was not saved and that no object was
        // lost. They also make the lookup by id further down succeed.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.Equal(45, Field(after, "Locker Door Swing", "RotateAround", "animationAmount"));
        // The exported file has no such field at all, so the 45 read above can only come from the
        // edit.
        Assert.Null(FieldOrNull(before, "Locker Door Swing", "RotateAround", "animationAmount"));
        var lampBefore = Position(before, "Street Lamp");
        var lampAfter = Position(after, "Street Lamp");
        // The lamp must have moved along x only: by more than 0.3 there, while y and z agree to
        // four decimals.
        Assert.True(lampAfter[0] > lampBefore[0] + 0.3, $"the lamp stands at x {lampAfter[0]}, was {lampBefore[0]}");
        Assert.Equal(lampBefore[1], lampAfter[1], 4);
        Assert.Equal(lampBefore[2], lampAfter[2], 4);
        Assert.DoesNotContain(after.Values, o => o.GetProperty("name").GetString()!.StartsWith("Avatar", StringComparison.Ordinal));
        foreach (var (id, obj) in before)
        {
            if (obj.GetProperty("name").GetString() is not ("Street Lamp" or "Locker Door Swing"))
            {
                // Raw text is stricter than equal values: an untouched object whose number was
                // rewritten from 1 to 1.0 would fail here.
                Assert.Equal(obj.GetRawText(), after[id].GetRawText());
            }
        }

        // Each step shows on screen: the bar, the outline round the pick, the moved lamp, the template copy.
        var open = ScreenRegions.Load(dir.File("1-open.png"));
        var picked = ScreenRegions.Load(dir.File("2-picked.png"));
        var moved = ScreenRegions.Load(dir.File("4-moved.png"));
        var copy = ScreenRegions.Load(dir.File("5-template.png"));
        var undone = ScreenRegions.Load(dir.File("6-undo-redo.png"));
        // The strip is 1000 by 4 pixels, so more than 2000 of its 4000 pixels must be orange.
        Assert.True(Orange(open, (20, 58, 1000, 4)) > 0.5f, "no editor bar on top");
        var view = (X: 290, Y: 80, W: 600, H: 600);
        // The view holds 360,000 pixels. A thin outline needs to change only more than 360 of
        // them, while the template copy below must change more than 7,200.
        Assert.True(Changed(open, picked, view) > 0.001f, "picking drew no outline");
        Assert.True(Changed(moved, copy, view) > 0.02f, "the template copy did not show");
        Assert.True(Changed(copy, undone, view) > 0.02f, "undoing the copy changed nothing");

        // Started again from the saved file, the lamp stands where it was moved to.
        var check = dir.File("check.txt");
        // The round-trip format with the invariant culture keeps the saved digits and a decimal
        // point whatever the machine's locale, so the script can parse them.
        string at = string.Join(" ", lampAfter.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
        File.WriteAllText(check, $"wait frames 5\nexpect position \"Street Lamp\" {at} 0.01\nquit\n");
        // The second data folder keeps settings stored by the editing run out of this one; the
        // scene file is all they share.
        var again = ProgramRun.Start(["--scene-file", place, "--headless", "--no-audio", "--data-dir", dir.File("data2"), "--script", check, "--list-objects"]);
        Assert.True(again.ExitCode == 0, again.ToString());
        // The tab marks the end of the object's path, so a longer name such as "Locker Door Swing"
        // cannot satisfy the locker check below.
        Assert.Contains("Street Lamp Parts/Street Lamp\t", again.Output, StringComparison.Ordinal);
        Assert.Contains("Police Locker/Locker Door\t", again.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Avatar", again.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void In_the_vr_mode_the_editor_shows_one_view_with_its_panels_over_the_headset_view()
    {
        using var dir = new TempDir();
        var script = dir.File("vr.txt");
        File.WriteAllText(script, $"wait 5\nscreenshot {dir.File("eyes.png")}\nkey F10\nwait frames 3\nscreenshot {dir.File("editor.png")}\nexpect log Editor: editing\nquit\n");
        var run = ProgramRun.Start(["--scene", EventPlace1Scene.Name, "--mode", "vr", "--no-audio", "--data-dir", dir.File("data"), "--script", script], timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
        var eyes = ScreenRegions.Load(dir.File("eyes.png"));
        var editor = ScreenRegions.Load(dir.File("editor.png"));
        Assert.True(Orange(editor, (20, 58, 1000, 4)) > 0.5f, "no editor bar over the headset view");
        // The same strip has to be nearly free of orange beforehand, which ties the orange above
        // to the editor's bar.
        Assert.True(Orange(eyes, (20, 58, 1000, 4)) < 0.1f);

        // Between the lenses the headset view is black; the editor's single view fills the middle.
        var middle = (X: 628, Y: 300, W: 24, H: 80);
        Assert.True(Dark(eyes, middle) > 0.8f, "the two eye views were expected before the editor opened");
        Assert.True(Dark(editor, middle) < 0.1f, "the editor still shows the two eye views");
    }

    /// <summary>
    /// Returns the share of pixels whose three channels add up to less than 40: (13, 13, 13) gives
    /// 39 and counts, (14, 13, 13) gives 40 and does not. Pixels are four bytes each, row by row,
    /// so the rectangle must lie inside the image; one that runs past the right edge would read
    /// from the next row.
    /// </summary>
    private static float Dark(ImageFile.Image a, (int X, int Y, int W, int H) r)
    {
        int count = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
        {
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = ((y * a.Width) + x) * 4;
                count += a.Rgba[i] + a.Rgba[i + 1] + a.Rgba[i + 2] < 40 ? 1 : 0;
            }
        }

        return (float)count / (r.W * r.H);
    }

    /// <summary>
    /// The document is disposed on return, so each element is cloned to stay readable. A duplicate
    /// id makes ToDictionary throw.
    /// </summary>
    private static Dictionary<long, JsonElement> Objects(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("id").GetInt64(), o => o.Clone());
    }

    /// <summary>
    /// Throws unless exactly one object bears the name, so the tests can only look up names that
    /// are unique in the scene.
    /// </summary>
    private static JsonElement Named(Dictionary<long, JsonElement> objects, string name) =>
        objects.Values.Single(o => o.GetProperty("name").GetString() == name);

    private static double Field(Dictionary<long, JsonElement> objects, string name, string type, string field) =>
        FieldOrNull(objects, name, type, field) ?? throw new InvalidOperationException($"{name} has no {type}.{field}");

    /// <summary>
    /// The type is compared by its ending, which lets a namespace-qualified name match. A matching
    /// component without the field is passed over, and null means that none had it.
    /// </summary>
    private static double? FieldOrNull(Dictionary<long, JsonElement> objects, string name, string type, string field)
    {
        foreach (var c in Named(objects, name).GetProperty("components").EnumerateArray())
        {
            if (c.GetProperty("type").GetString()!.EndsWith(type, StringComparison.Ordinal) && c.TryGetProperty("fields", out var fields) && fields.TryGetProperty(field, out var value))
            {
                return value.GetDouble();
            }
        }

        return null;
    }

    /// <summary>
    /// An object without a stored position is read as standing at the origin.
    /// </summary>
    private static double[] Position(Dictionary<long, JsonElement> objects, string name) =>
        Named(objects, name).TryGetProperty("position", out var p) ? p.EnumerateArray().Select(v => v.GetDouble()).ToArray() : [0, 0, 0];

    private static float Changed(ImageFile.Image a, ImageFile.Image b, (int X, int Y, int W, int H) r) => ScreenRegions.Changed(a, b, r, shade: 24);

    /// <summary>
    /// Returns the share of orange pixels. The bounds are strict: (230, 120, 40) counts, while
    /// (230, 150, 40) has too much green.
    /// </summary>
    private static float Orange(ImageFile.Image a, (int X, int Y, int W, int H) r)
    {
        int count = 0;
        for (int y = r.Y; y < r.Y + r.H; y++)
        {
            for (int x = r.X; x < r.X + r.W; x++)
            {
                int i = ((y * a.Width) + x) * 4;
                count += a.Rgba[i] > 180 && a.Rgba[i + 1] is > 70 and < 150 && a.Rgba[i + 2] < 80 ? 1 : 0;
            }
        }

        return (float)count / (r.W * r.H);
    }
}
