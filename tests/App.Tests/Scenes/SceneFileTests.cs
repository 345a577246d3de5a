/*
 * Tests scene files from writing to playing. The first class writes scenes and templates, reads
 * them back and compares the bytes, then plays the police place from its file instead of from
 * code. The second edits a scene that was read back and measures how much of the text changes, and
 * the third checks the component listing and the JSON schema. Where a place is exported on a
 * second host, that host is disposed and T.Host made current again before play goes on.
 */
using Engine;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace App.Tests.Scenes;

public sealed class SceneFileTests : AppFixture
{
    public SceneFileTests()
    {
        AppScenes.RegisterAll(T.Host);
    }

    /// <summary>
    /// Gives one string per case, such as "scene X" or "template folder/X". Tests split it at the
    /// first space only, so names may hold spaces themselves. Being static, it has no fixture to
    /// lean on and builds a host of its own; the ordinal sort keeps the order of cases the same
    /// under every culture.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        using var t = new TestKit.TestHost();
        AppScenes.RegisterAll(t.Host);
        var data = new TheoryData<string>();
        foreach (var name in t.Host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))
        {
            data.Add("scene " + name);
        }

        foreach (var path in t.Host.Resources.Paths.Order(StringComparer.Ordinal))
        {
            // Resources of other kinds share these paths; only those that load as a scene object
            // can be written as templates.
            if (t.Host.Resources.Load<Engine.Scenes.SceneObject>(path) is not null)
            {
                data.Add("template " + path);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_and_template_writes_reads_and_writes_the_same_bytes(string what)
    {
        var name = what[(what.IndexOf(' ') + 1)..];
        var first = what.StartsWith("scene ") ? SceneFile.WriteSceneFiles(T.Host, name) : SceneFile.WriteTemplateFiles(T.Host, name);
        var roots = SceneFile.ReadDetached(T.Host, first.Scene, name, first.AsFolder());
        // The kind has to be the one used for the first writing, since the two texts are compared
        // whole.
        var second = SceneFile.WriteFiles(T.Host, roots, what.StartsWith("scene ") ? SceneFile.SceneKind : SceneFile.TemplateKind, name);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(first.Scene), System.Text.Encoding.UTF8.GetString(second.Scene));
        // Side files are compared in order by path and hash, so a changed order fails as well as
        // changed content, and a failure prints short hashes rather than whole files.
        Assert.Equal(first.Files.Select(f => (f.Path, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Bytes)))), second.Files.Select(f => (f.Path, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Bytes)))));
        // Pixels belong in the side files; this field name in the scene text would mean a picture
        // was written inline.
        Assert.DoesNotContain("\"_pixels\"", System.Text.Encoding.UTF8.GetString(first.Scene));
    }

    [Fact]
    public void The_police_place_read_from_its_file_plays_as_the_built_one()
    {
        var file = Path.Combine(T.DataFolder, "place.json");
        using (var exporter = new TestKit.TestHost(seed: 7))
        {
            // Built from the same seed as the place it is compared with, so the draws made while building agree.
            AppScenes.RegisterAll(exporter.Host);
            SceneFile.Save(exporter.Host, SceneFile.WriteSceneFiles(exporter.Host, EventPlace1Scene.Name), file);
        }

        // The exporter was created after T.Host, so T.Host has to be made current again before
        // anything plays.
        T.Host.MakeCurrent();

        // 391 scripted frames of walking, looking and jumping, then standing: 600 in all.
        Assert.Equal(DeterminismTests.Play(extraFrames: 209), DeterminismTests.Play(file, extraFrames: 209));
    }

    /// <summary>Writes the police place to a file (on a host of its own, as export-scene does) and registers the file in its place.</summary>
    private void PoliceFromItsFile()
    {
        var file = Path.Combine(T.DataFolder, "police.json");
        using (var exporter = new TestKit.TestHost())
        {
            AppScenes.RegisterAll(exporter.Host);
            SceneFile.Save(exporter.Host, SceneFile.WriteSceneFiles(exporter.Host, EventPlace1Scene.Name), file);
        }

        T.Host.MakeCurrent();
        T.Host.Scenes.RegisterFile(EventPlace1Scene.Name, file);
    }

    [Fact]
    public void The_police_place_from_its_file_asks_before_leaving_a_case_on_Esc_and_goes_to_the_main_screen()
    {
        PoliceFromItsFile();
        EmptyScenes(SceneNames.Main);
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        T.Step(3);
        Find.First<CaseSpot>()!.Begin();
        T.Step(2);

        T.Input().Tap(Engine.Input.KeyCode.Escape);
        T.Step(20);
        // Esc alone must neither quit nor change the scene, only show the popup; the move to the
        // main screen comes from the click on LeaveYes below.
        Assert.False(T.Host.QuitRequested);
        Assert.Equal(EventPlace1Scene.Name, T.Host.Scenes.ActiveScene.Name);
        Assert.True(Find.ByName(LeaveAsk.PopupName)!.ActiveSelf);
        Assert.True(Find.ByName("LeaveYes")!.Get<Engine.UI.Button>()!.Click());
        T.Step(2);
        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
        Assert.False(T.Host.QuitRequested);
    }

    [Theory]
    [InlineData(MovementTypePerPlatform.VR, typeof(VistraVRCharacter), false)]
    [InlineData(MovementTypePerPlatform.FullScreen360, typeof(VistraCharacter), false)]
    [InlineData(MovementTypePerPlatform.FollowCamera, typeof(VistraFollowCamCharacter), true)]
    public void The_police_place_from_its_file_starts_the_visitor_of_the_launch_mode(MovementTypePerPlatform mode, Type visitor, bool streetCamera)
    {
        // The file is written in the default mode; the program's settings carry what --mode said.
        PoliceFromItsFile();
        // Must stand between the export, which would otherwise write this mode into the file, and
        // LoadNow, which starts the visitor from it.
        T.Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS)!.movementTypePerPlatform = mode;
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        T.Step(3);
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Error));
        var manager = VistraManager.Existing!;
        Assert.Equal(mode, manager.settings.movementTypePerPlatform);
        // Exactly one character may exist, and its exact type is compared, so a class derived from
        // the expected one fails too.
        Assert.Equal(visitor, Assert.Single(Find.All<VistraCharacterBase>()).GetType());
        Assert.Equal(streetCamera, Find.ByName("Street Camera") != null);
    }
}

public sealed class SceneFileEditTests : AppFixture
{
    public SceneFileEditTests()
    {
        AppScenes.RegisterAll(T.Host);
    }

    [Fact]
    public void Adding_one_object_to_the_police_place_changes_only_its_own_lines_and_keeps_every_other_id()
    {
        var first = SceneFile.WriteSceneFiles(T.Host, EventPlace1Scene.Name);
        var roots = SceneFile.ReadDetached(T.Host, first.Scene, EventPlace1Scene.Name, first.AsFolder());
        // Taken before the lamp is added, and turned into a list at once so that it holds the ids
        // as they were read. Inactive objects are included, as the file holds them too.
        var ids = roots.SelectMany(r => r.GetAllInChildren<Engine.Scenes.Component>(null, includeInactive: true)).Select(c => (c.Owner.Name, c.GetType().Name, c.Id, c.Owner.Id)).ToList();

        var street = roots.Single(r => r.Name == "Street");
        var lamp = new Engine.Scenes.SceneObject("Corner Lamp");
        lamp.Transform.SetParent(street.Transform);
        lamp.Transform.LocalPosition = new System.Numerics.Vector3(6, 4.2f, 2);
        var light = lamp.Add<Engine.Rendering.Light>();
        light.Type = Engine.Rendering.LightType.Point;
        light.Color = new Engine.Rendering.Color(1, 0.9f, 0.7f, 1);
        var second = SceneFile.WriteFiles(T.Host, roots, SceneFile.SceneKind, EventPlace1Scene.Name);

        var before = System.Text.Encoding.UTF8.GetString(first.Scene).Split('\n');
        var after = System.Text.Encoding.UTF8.GetString(second.Scene).Split('\n');
        // Counts the lines of the new text that have no partner in the old one. With a, b before
        // and a, x, b after, two lines are common and 3 - 2 = 1 has changed. An altered line
        // counts once; a line that was only removed does not count.
        int changed = after.Length - Common(before, after);
        Assert.InRange(changed, 1, 29);
        // The lamp's own components are left out; all the others must keep their ids, names and
        // order.
        Assert.Equal(ids, roots.SelectMany(r => r.GetAllInChildren<Engine.Scenes.Component>(null, includeInactive: true)).Where(c => c.Owner != lamp).Select(c => (c.Owner.Name, c.GetType().Name, c.Id, c.Owner.Id)).ToList());
        Assert.True(lamp.Id > ids.Max(i => Math.Max(i.Item3, i.Item4)), "the new object takes an id no object of the file has");
        // The roots were read detached, so the test destroys them itself; the lamp goes with
        // Street, its parent.
        foreach (var root in roots)
        {
            Engine.EngineObject.DestroyNow(root);
        }
    }

    /// <summary>Lines of <paramref name="b"/> kept from <paramref name="a"/> in order (a longest common subsequence, by rows).</summary>
    private static int Common(string[] a, string[] b)
    {
        // After pass i, row[j] is the longest common run, gaps allowed, of the first i lines of a
        // and the first j of b. One row is enough because each pass needs only the one before. For
        // x, y against x, z, y the row goes from 0, 1, 1, 1 to 0, 1, 1, 2, and the result is 2.
        var row = new int[b.Length + 1];
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = 0;
            for (int j = 1; j <= b.Length; j++)
            {
                // Saved before it is overwritten: the previous pass's value at j is the diagonal
                // for j + 1.
                int above = row[j];
                row[j] = a[i - 1] == b[j - 1] ? diagonal + 1 : Math.Max(row[j], row[j - 1]);
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}

public sealed class SceneAuthoringCommandTests : AppFixture
{
    [Fact]
    public void List_components_and_the_schema_come_from_the_contracts_the_reader_uses()
    {
        var output = new StringWriter();
        Assert.Equal(0, SceneFiles.ListComponents(output));
        var lines = output.ToString().Split('\n');
        int light = Array.IndexOf(lines, "Engine.Rendering.Light");
        Assert.True(light >= 0, "Light is listed");
        // Relies on Type being the first member listed, directly under the component's name.
        Assert.Equal("  Type: LightType (Directional | Point | Spot) = \"Directional\"", lines[light + 1]);
        Assert.Contains("  Intensity: number = 1", lines);
        Assert.Contains(typeof(VistraManager).FullName, lines);
        Assert.DoesNotContain(lines, l => l.Contains("isAnimating", StringComparison.Ordinal) || l.Contains("IsPressed", StringComparison.Ordinal));

        var file = Path.Combine(T.DataFolder, "scene.schema.json");
        Assert.Equal(0, SceneFiles.ExportSchema(file, TextWriter.Null, TextWriter.Null));
        using var schema = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        var component = schema.RootElement.GetProperty("$defs").GetProperty("component");
        // Looks for the rule that applies when a component's type is the Light. GetProperty throws
        // on a missing key, so every entry up to that one must have the same
        // if/properties/type/const shape.
        Assert.Contains(component.GetProperty("allOf").EnumerateArray(), c => c.GetProperty("if").GetProperty("properties").GetProperty("type").GetProperty("const").GetString() == "Engine.Rendering.Light");
        Assert.True(schema.RootElement.GetProperty("$defs").GetProperty("asset").GetProperty("properties").TryGetProperty("box", out _));
    }
}
