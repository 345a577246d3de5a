/*
 * Checks that scene files survive writing and reading, and that broken ones are refused whole.
 * Objects with a Mover, a component with one field of many kinds, are written by SceneFile.Write
 * and come back through a registered file or through ReadDetached, which returns the roots without
 * loading a scene. Broken input comes from the templates File for format 1 and File2 for format 2,
 * with JSON fragments spliced in; both feed one theory that expects an error naming the place.
 * Other tests cover materials, aliases, unknown entries and number parsing. Text is often compared
 * after a second write, so a loss in reading shows up as a difference.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Engine.Tests.Serialization;

public class SceneFileTests
{
    public enum Mood
    {
        Calm,
        Busy,
    }

    /// <summary>
    /// Marked serializable so that a list of plain objects can be stored inside a component's
    /// field, including a reference to a transform.
    /// </summary>
    [Serializable]
    public sealed class Step
    {
        public string Label = "";
        public Transform? Target;
    }

    /// <summary>
    /// The fields' initial values matter: a format 2 file leaves out a field that equals its
    /// default, so changing Speed from 1 changes what the tests see written.
    /// </summary>
    public sealed class Mover : Behaviour
    {
        public float Speed = 1;
        public int Count;
        public Mood Mood;
        public string Title = "";
        public Light? Lamp;
        public SceneObject? Other;
        public Material? Look;
        public List<Step> Steps = new();
        public int[] Marks = [];
        public Dictionary<string, bool> Flags = new();
        public Signal Clicked = new();

        /// <summary>
        /// Counts calls that reach this instance, which tells whether a stored call was bound to
        /// the loaded copy or to the object it was written from.
        /// </summary>
        public int Clicks { get; private set; }

        public void Click() => Clicks++;
    }

    /// <summary>A small valid file; <paramref name="fields"/> and <paramref name="extra"/> are spliced in.</summary>
    private static string File(string fields = "\"Speed\": 2", string objects = "", string top = "") => $$"""
        {
          "format": 1, "kind": "scene", "name": "t", "tags": ["Untagged"], {{top}}
          "objects": [
            { "id": 1, "name": "a", "transform": { "id": 2, "position": [0, 0, 0], "rotation": [0, 0, 0, 1], "scale": [1, 1, 1] },
              "components": [ { "id": 3, "type": "{{typeof(Mover).FullName}}", "fields": { {{fields}} } } ] }
            {{objects}}
          ]
        }
        """;

    /// <summary>
    /// Starts with a comma because it is spliced in after the template's first object, and
    /// fragments can be joined end to end. The text in extra must therefore bring its own trailing
    /// comma, as in "parent": 6, before the transform.
    /// </summary>
    private static string Obj(long id, long transform, string extra = "") =>
        $$""", { "id": {{id}}, "name": "o{{id}}", {{extra}} "transform": { "id": {{transform}}, "position": [0, 0, 0], "rotation": [0, 0, 0, 1], "scale": [1, 1, 1] } }""";

    [Fact]
    public void Objects_components_references_assets_and_stored_calls_come_back_from_a_file()
    {
        using var t = new TestHost();
        var root = new SceneObject("root") { Layer = Layers.UI, Tag = "Player" };
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        // The child is inactive and placed off the origin, so both facts must come from the file
        // and not from defaults.
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2.5f, -3);
        child.SetActive(false);
        var lamp = child.Add<Light>();
        var mover = root.Add<Mover>();
        mover.Speed = 0.1f;
        mover.Count = -7;
        mover.Mood = Mood.Busy;
        // Text outside ASCII and quotation marks together test the encoding and the escaping.
        mover.Title = "경찰서 \"quoted\"";
        mover.Lamp = lamp;
        mover.Other = child;
        mover.Look = t.Host.Assets.Material("Red", Color.Red);
        mover.Steps.Add(new Step { Label = "go", Target = child.Transform });
        mover.Marks = [3, 1];
        mover.Flags["on"] = true;
        mover.Clicked.AddStored(mover, nameof(Mover.Click));
        // The child is inactive when written, so this stored call, with its argument true, has a
        // visible effect once the loaded signal is invoked.
        mover.Clicked.AddStored(child, nameof(SceneObject.SetActive), true);
        mover.Enabled = false;

        var bytes = SceneFile.Write(t.Host, [root], SceneFile.SceneKind, "t");
        // The path can be registered before the file exists, because it is read when the scene is
        // loaded.
        t.Host.Scenes.RegisterFile("from file", Path.Combine(t.DataFolder, "t.json"));
        // The namespace is spelled out because this class's own File method hides the type of that
        // name.
        System.IO.File.WriteAllBytes(Path.Combine(t.DataFolder, "t.json"), bytes);
        var scene = t.Host.Scenes.LoadNow("from file")!;

        var r = Assert.Single(scene.Roots);
        var m = r.Get<Mover>()!;
        var c = r.Transform.Find("child")!.Owner;
        // Objects and components come back with the ids they were written with, which is what lets
        // references in the file be resolved.
        Assert.Equal((root.Id, child.Id, mover.Id), (r.Id, c.Id, m.Id));
        Assert.Equal((Layers.UI, "Player", false, false), (r.Layer, r.Tag, c.ActiveSelf, m.Enabled));
        Assert.Equal(new System.Numerics.Vector3(1, 2.5f, -3), c.Transform.LocalPosition);
        Assert.Equal((0.1f, -7, Mood.Busy, "경찰서 \"quoted\""), (m.Speed, m.Count, m.Mood, m.Title));
        // References must lead to the loaded objects, not to the originals, which this test still
        // holds.
        Assert.Same(c.Get<Light>(), m.Lamp);
        Assert.Same(c, m.Other);
        Assert.Same(mover.Look, m.Look); // the shared asset of that name
        Assert.Same(c.Transform, m.Steps.Single().Target);
        Assert.Equal([3, 1], m.Marks);
        Assert.True(m.Flags["on"]);
        // Runs both stored calls: Click raises the copy's counter to 1 and SetActive(true) wakes
        // the child. The original's counter must stay at 0, or the call would still be bound to
        // the written object.
        m.Clicked.Invoke();
        Assert.Equal(1, m.Clicks);
        Assert.True(c.ActiveSelf);
        Assert.Equal(0, mover.Clicks);
        Assert.Empty(t.Lines(LogLevel.Error));
    }

    public static TheoryData<string, string> Broken()
    {
        // One object more than the limit. The entries are empty and would fail on their own, so
        // the expected message also shows that the count is checked before the objects are.
        string many = "{\"format\": 1, \"objects\": [" + string.Join(",", Enumerable.Repeat("{}", SceneFileCheck.MaxObjects + 1)) + "]}";
        // Each row pairs a text with a part of the error it must give. Index 0 is the template's
        // own object, so spliced ones start at 1. Parent errors name the object at fault, not the
        // first one affected: with 4 under 8, 6 under 8 and 8 under 6, object 4 merely hangs from
        // the ring, so the error is at index 2, which is id 6. Likewise 4 under 6 under 42 is
        // reported at id 6, whose parent is missing.
        return new TheoryData<string, string>
        {
            { "{\"format\": 1, \"objects\": [", "$: not valid JSON at line 1" },
            { "[]", "$: expected an object at the top" },
            { "{\"objects\": []}", "$: \"format\" is missing" },
            { "{\"format\": 9, \"objects\": []}", "$.format: written by a newer program (format 9)" },
            { "{\"format\": 1, \"objects\": {}}", "$.objects: expected a list" },
            { File("\"Speed\": \"fast\""), "$.objects[0].components[0].fields.Speed: expected a number" },
            { File("\"Count\": 1.5"), "$.objects[0].components[0].fields.Count: expected a whole number" },
            { File("\"Mood\": \"Angry\""), "$.objects[0].components[0].fields.Mood: \"Angry\" is not a Mood" },
            { File("\"Other\": {\"ref\": 99}"), "$.objects[0].components[0].fields.Other: no object or component of this file has the id 99" },
            { File("\"Lamp\": {\"ref\": 1}"), "fields.Lamp: the id 1 is a SceneObject, not a Light" },
            { File("\"Steps\": [{\"Target\": {\"ref\": 3}}]"), "fields.Steps[0].Target: the id 3 is a Mover, not a Transform" },
            { File("\"Look\": {\"asset\": \"Nope\"}"), "fields.Look: the asset \"Nope\" is missing" },
            { File(objects: Obj(4, 5, "\"parent\": 6,") + Obj(6, 7, "\"parent\": 4,")), "$.objects[1].parent: the objects' parents make a cycle" },
            { File(objects: Obj(4, 5, "\"parent\": 42,")), "$.objects[1].parent: the parent 42 is not an object of this file" },
            { File(objects: Obj(4, 5, "\"parent\": 8,") + Obj(6, 7, "\"parent\": 8,") + Obj(8, 9, "\"parent\": 6,")), "$.objects[2].parent: the objects' parents make a cycle" },
            { File(objects: Obj(4, 5, "\"parent\": 6,") + Obj(6, 7, "\"parent\": 42,")), "$.objects[2].parent: the parent 42 is not an object of this file" },
            { File(objects: Obj(4, 3)), "$.objects[1].transform.id: the id 3 is used twice" },
            { File(objects: Obj(4, 5, "\"tag\": \"Nobody\",")), "$.objects[1].tag: the tag \"Nobody\" is neither in the file's tags nor defined" },
            { File().Replace(typeof(Mover).FullName!, typeof(Material).FullName!), "$.objects[0].components[0].type: Engine.Rendering.Material is not a component type" },
            { many, $"$.objects: {SceneFileCheck.MaxObjects + 1} objects are more than a scene may hold" },
        };
    }

    /// <summary>A small valid file of format 2; <paramref name="fields"/>, <paramref name="objects"/> and <paramref name="top"/> are spliced in.</summary>
    private static string File2(string fields = "\"Speed\": 2", string objects = "", string top = "") => $$"""
        {
          "format": 2, "kind": "scene", "name": "t", {{top}}
          "objects": [
            { "id": 1, "name": "a", "components": [ { "id": 3, "type": "{{typeof(Mover).FullName}}", "fields": { {{fields}} } } ] }
            {{objects}}
          ]
        }
        """;

    /// <summary>
    /// Format 2 writes references as bare ids and assets as bare names, and keeps assets in tables
    /// of their own at the top. Ids are shared between objects and components, so an object with id
    /// 3 clashes with the template's component 3. The file rows cover a missing file, a path that
    /// climbs out of the folder and an absolute path, with a message for each. Some expected texts
    /// stop early, so the rest of the message may change freely.
    /// </summary>
    public static TheoryData<string, string> Broken2() => new()
    {
        { File2("\"Other\": 99"), "$.objects[0].components[0].fields.Other: no object or component of this file has the id 99" },
        { File2(objects: ", { \"id\": 3, \"name\": \"b\" }"), "$.objects[1].id: the id 3 is used twice" },
        { File2(top: "\"textures\": { \"poster\": { \"file\": \"poster.png\" } },"), "$.textures.poster.file: the file \"poster.png\" is missing" },
        { File2(top: "\"textures\": { \"poster\": { \"file\": \"../poster.png\" } },"), "$.textures.poster.file: \"../poster.png\" leaves the scene file's folder" },
        { File2(top: "\"textures\": { \"poster\": { \"file\": \"/etc/passwd\" } },"), "$.textures.poster.file: \"/etc/passwd\" is not a path inside the scene file's folder" },
        { File2(top: "\"meshes\": { \"ball\": { \"sphere\": 2 } },"), "$.meshes.ball: \"sphere\" is neither \"file\", \"type\" nor \"fields\", nor an asset generator" },
        { File2("\"Lamp\": 1"), "fields.Lamp: the id 1 is a SceneObject, not a Light" },
        { File2("\"Look\": \"Nope\""), "fields.Look: the asset \"Nope\" is missing" },
        { File2("\"Clicked\": [{\"target\": 3}]"), "fields.Clicked[0]: \"method\" is missing" },
        { File2("\"Clicked\": [{\"target\": 3, \"method\": \"Click\", \"argKind\": \"Lots\"}]"), "fields.Clicked[0].argKind: \"Lots\" is not an argument kind" },
        { File2("\"Look\": \"#1\"", top: "\"materials\": { \"#1\": { \"fields\": { \"Shader\": 5 } } },"), "$.materials.#1.fields.Shader: expected a text" },
        { File2(top: "\"materials\": { \"m\": { \"colour\": \"#ffffff\" } },"), "$.materials.m.colour: \"colour\" is not a material key (shader, color, texture," },
        { File2(top: "\"materials\": { \"m\": { \"color\": [1, 0] } },"), "$.materials.m.color: " },
        { File2(top: "\"materials\": { \"m\": { \"shader\": 5 } },"), "$.materials.m.shader: expected a text" },
        { File2(top: "\"materials\": { \"m\": { \"texture\": \"Nope\" } },"), "$.materials.m.texture: the asset \"Nope\" is missing" },
        { File2(top: "\"materials\": { \"m\": { \"colors\": { \"_Color\": \"#ffffff\" } } },"), "$.materials.m.colors._Color: _Color is the material's \"color\"" },
        { File2(top: "\"materials\": { \"m\": { \"textures\": { \"_Detail\": { \"tiling\": [2, 2] } } } },"), "$.materials.m.textures._Detail.tiling: \"tiling\" is not a texture key" },
        { File2(top: "\"materials\": { \"m\": { \"floats\": { \"_OutlineWidth\": \"wide\" } } },"), "$.materials.m.floats._OutlineWidth: expected a number" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    [MemberData(nameof(Broken2))]
    public void A_broken_file_is_one_error_with_its_place_and_the_scene_stays_as_it_was(string text, string error)
    {
        using var t = new TestHost();
        // A loaded scene with one object gives the failed loads something they could damage.
        var before = t.Load("before", () => new SceneObject("kept").Add<Mover>());
        var file = Path.Combine(t.DataFolder, "broken.json");
        System.IO.File.WriteAllText(file, text);
        t.Host.Scenes.RegisterFile("broken", file);
        // Counted before the loads, so an asset left behind by a half-read file would show up
        // below.
        int assets = t.Host.Assets.Names.Count;

        // The immediate load reports failure by returning null; the queued one after it fails
        // during the step. Both routes must leave the active scene, its root and the list of
        // loaded scenes alone.
        Assert.Null(t.Host.Scenes.LoadNow("broken"));
        t.Host.Scenes.Load("broken");
        t.Step();

        Assert.Same(before, t.Host.Scenes.ActiveScene);
        Assert.Equal("kept", Assert.Single(before.Roots).Name);
        Assert.False(before.Roots[0].IsDestroyed);
        Assert.Single(t.Host.Scenes.Loaded);
        Assert.Equal(assets, t.Host.Assets.Names.Count);
        var lines = t.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, lines.Count); // one per load asked for
        // The line opens with the file's path, and the place inside the file follows it.
        Assert.StartsWith($"Scene file \"{file}\": ", lines[0]);
        Assert.Contains(error, lines[0]);
    }

    /// <summary>
    /// Holds a delegate in two ways: as a public field, which counts as authored data, and as an
    /// event, which is run-time wiring. The writer must treat them differently.
    /// </summary>
    public sealed class Hooked : Behaviour
    {
        public Action? Hook;
        public int Count;

        public event Action? Changed;

        public void Raise() => Changed?.Invoke();
    }

    [Fact]
    public void Code_in_authored_data_is_refused_at_export_naming_the_field_while_events_and_run_time_state_are_not_written()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var hooked = root.Add<Hooked>();
        // Gives the event a subscriber, so the write below succeeds because events are skipped and
        // not because this one is empty.
        hooked.Changed += () => hooked.Count++;
        var button = root.Add<Engine.UI.Button>();
        // Hook is still null here, and a delegate field without a value does not stop the export.
        var written = Encoding.UTF8.GetString(SceneFile.Write(t.Host, [root], SceneFile.SceneKind, "t"));
        Assert.DoesNotContain("Changed", written);
        Assert.DoesNotContain("IsPressed", written);
        Assert.Contains(typeof(Engine.UI.Button).FullName!, written);

        hooked.Hook = () => { };
        // Refusing outright keeps the loss from passing unnoticed. The message names the type, the
        // field and the owning object, all on one line.
        var ex = Assert.Throws<SceneFileException>(() => SceneFile.Write(t.Host, [root], SceneFile.SceneKind, "t"));
        Assert.Contains("Hooked.Hook (Hooked on \"root\") holds code, which a scene file cannot keep", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_file_of_format_2_says_only_what_differs_and_reads_back_the_same()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var mover = root.Add<Mover>();
        mover.Other = child;
        mover.Steps.Add(new Step { Label = "go", Target = child.Transform });
        mover.Clicked.AddStored(child, nameof(SceneObject.SetActive), true);
        mover.Clicked.AddStored(mover, nameof(Mover.Click));
        // 200, 162 and 122 are c8, a2 and 7a in hexadecimal, hence #c8a27a below; the full alpha
        // of 255 is left out of the text.
        mover.Look = t.Host.Assets.Name("wall-cream", new Material { Color = Color.FromBytes(200, 162, 122, 255) });

        var text = Encoding.UTF8.GetString(SceneFile.Write(t.Host, [root], SceneFile.SceneKind, "t"));

        Assert.Contains($"\"Other\": {child.Id}", text);
        // Target is a Transform, yet the number written is the id of the object that owns it,
        // since transforms have no id of their own in this format. The type of the field tells the
        // reader which of the two is meant.
        Assert.Contains($"\"Steps\": [{{\"Label\": \"go\", \"Target\": {child.Id}}}]", text);
        Assert.Contains($"{{\"target\": {child.Id}, \"method\": \"SetActive\", \"arg\": true}}", text);
        // A stored call without an argument has no "arg" entry, unlike the SetActive call above.
        Assert.Contains($"{{\"target\": {mover.Id}, \"method\": \"Click\"}}", text);
        Assert.Contains("\"Look\": \"wall-cream\"", text);
        Assert.Contains("\"wall-cream\": {\"color\": \"#c8a27a\"}", text);
        Assert.DoesNotContain("\"Speed\"", text); // the default
        Assert.DoesNotContain("\"position\"", text);
        var again = SceneFile.ReadDetached(t.Host, Encoding.UTF8.GetBytes(text), "t");
        // Writing what was read must give the same text to the letter, so opening and saving a
        // file changes nothing in it.
        Assert.Equal(text, Encoding.UTF8.GetString(SceneFile.Write(t.Host, again, SceneFile.SceneKind, "t")));
        // The host already has a material of this name that matches the file's entry, so the
        // reader shares it instead of making a second one.
        Assert.Same(mover.Look, again[0].Get<Mover>()!.Look);
    }

    [Fact]
    public void A_material_is_written_in_its_own_words_and_reads_back_with_every_property()
    {
        using var t = new TestHost();
        // Sets the colour, texture, scale and offset away from their defaults, because a value
        // equal to its default would be left out and so not tested.
        var rim = new Material(Material.OutlineShader)
        {
            Color = new Color(0.2f, 0.4f, 0.6f, 0.5f),
            MainTexture = new Texture(2, 2),
            MainTextureScale = new System.Numerics.Vector2(2, 3),
            MainTextureOffset = new System.Numerics.Vector2(0.5f, 0),
        };
        rim.SetColor(Material.OutlineColorProperty, Color.FromBytes(255, 0, 0, 255));
        rim.SetFloat(Material.OutlineWidthProperty, 0.04f);
        rim.SetTextureScale("_Detail", System.Numerics.Vector2.One); // a slot with nothing in it: a shader may ask for it
        var root = new SceneObject("root");
        root.Add<Mover>().Look = t.Host.Assets.Name("rim", rim);

        // The texture has no name or file, so it needs a file of its own beside the scene;
        // WriteFiles returns the scene's bytes together with such files.
        var files = SceneFile.WriteFiles(t.Host, [root], SceneFile.SceneKind, "t");
        var text = Encoding.UTF8.GetString(files.Scene);

        // An alpha of 0.5 is 127.5 out of 255, which no byte can hold, and this colour is written
        // as four numbers; the outline's red is written as hex. The unnamed texture gets the key
        // #1. Line endings are normalised because a raw string takes those of the source file,
        // while the writer uses a bare line feed.
        Assert.Contains("""
                "rim": {
                  "shader": "Outline",
                  "color": [0.2, 0.4, 0.6, 0.5],
                  "texture": "#1",
                  "textureOffset": [0.5, 0],
                  "textureScale": [2, 3],
                  "colors": {"_OutlineColor": "#ff0000"},
                  "textures": {"_Detail": {}},
                  "floats": {"_OutlineWidth": 0.04}
                }
            """.ReplaceLineEndings("\n"), text);
        // A second host knows neither the material nor the texture, so whatever is read here must
        // come from the files and not from shared assets.
        using var other = new TestHost();
        var roots = SceneFile.ReadDetached(other.Host, files.Scene, "t", files.AsFolder());
        var read = roots[0].Get<Mover>()!.Look!;
        Assert.Equal((rim.Shader, rim.Color, rim.MainTextureScale, rim.MainTextureOffset), (read.Shader, read.Color, read.MainTextureScale, read.MainTextureOffset));
        Assert.Equal((2, 2), (read.MainTexture!.Width, read.MainTexture.Height));
        // Also compares the empty _Detail slot, which holds no texture and would be easy to drop.
        Assert.Equal(rim.PropertyNames, read.PropertyNames);
        Assert.Equal((rim.GetColor(Material.OutlineColorProperty), 0.04f), (read.GetColor(Material.OutlineColorProperty), read.GetFloat(Material.OutlineWidthProperty)));
        Assert.Equal(text, Encoding.UTF8.GetString(SceneFile.Write(other.Host, roots, SceneFile.SceneKind, "t")));
    }

    /// <summary>
    /// The same two colours are given in both ways a file may state them, the short "color" key and
    /// the raw fields. #c8a27a equals the program's 200, 162, 122 and is shared; #ff0000 differs
    /// and becomes a material of its own.
    /// </summary>
    [Theory]
    [InlineData("{\"color\": \"#c8a27a\"}", true)]
    [InlineData("{\"color\": \"#ff0000\"}", false)]
    [InlineData("{\"fields\": {\"_colors\": [{\"Name\": \"_Color\", \"Value\": \"#c8a27a\"}]}}", true)]
    [InlineData("{\"fields\": {\"_colors\": [{\"Name\": \"_Color\", \"Value\": \"#ff0000\"}]}}", false)]
    public void A_named_material_the_file_says_the_same_of_is_shared_and_one_it_says_otherwise_of_is_the_files(string entry, bool same)
    {
        using var t = new TestHost();
        // Named before the file is read, so the name is already taken when the reader meets the
        // entry.
        var program = t.Host.Assets.Name("wall-cream", new Material { Color = Color.FromBytes(200, 162, 122, 255) });
        var text = File2("\"Look\": \"wall-cream\"", top: $"\"materials\": {{\"wall-cream\": {entry}}},");

        var look = SceneFile.ReadDetached(t.Host, Encoding.UTF8.GetBytes(text), "t.json")[0].Get<Mover>()!.Look!;

        Assert.Equal(same, ReferenceEquals(program, look));
        Assert.Equal(same ? Color.FromBytes(200, 162, 122, 255) : Color.FromBytes(255, 0, 0, 255), look.Color);
        Assert.True(t.Host.Assets.TryGet("wall-cream", out var bound));
        Assert.Same(look, bound); // edited in the file, the file's material is what the name gives from now on
    }

    [Fact]
    public void A_material_of_a_file_of_old_by_its_raw_fields_reads_and_is_written_in_the_new_words()
    {
        using var t = new TestHost();
        // Here the main colour sits in the same raw list as the outline's, under _Color, and the
        // shader is an ordinary field.
        const string Old = """ "materials": {"rim": {"fields": {"_colors": [{"Name": "_Color", "Value": "#ff0000"}, {"Name": "_OutlineColor", "Value": "#00ff00"}], "_floats": [{"Name": "_OutlineWidth", "Value": 0.04}], "Shader": "Outline"}}},""";
        var text = File2("\"Look\": \"rim\"", top: Old);

        var roots = SceneFile.ReadDetached(t.Host, Encoding.UTF8.GetBytes(text), "old.json");

        var rim = roots[0].Get<Mover>()!.Look!;
        Assert.Equal((Material.OutlineShader, new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), 0.04f), (rim.Shader, rim.Color, rim.GetColor(Material.OutlineColorProperty), rim.GetFloat(Material.OutlineWidthProperty)));
        // In the new words _Color leaves the list and becomes the material's own "color", so
        // "colors" holds nothing but the outline's green.
        Assert.Contains("\"colors\": {\"_OutlineColor\": \"#00ff00\"},\n      \"floats\": {\"_OutlineWidth\": 0.04}\n", Encoding.UTF8.GetString(SceneFile.Write(t.Host, roots, SceneFile.SceneKind, "t")));
    }

    [Fact]
    public void Escaped_names_and_texts_read_as_written_plainly()
    {
        using var t = new TestHost();
        // Any JSON writer may escape member names, texts and type names.
        var text = File("\"Sp\\u0065ed\": -0, \"Title\": \"\\uACBD\\ucc30\", \"Marks\": [12, -3]")
            .Replace("\"name\": \"a\"", "\"n\\u0061me\": \"\\u0061\"")
            .Replace("\"transform\": { \"id\": 2", "\"tr\\u0061nsform\": { \"\\u0069d\": 2")
            .Replace(typeof(Mover).FullName!, typeof(Mover).FullName!.Replace(".", "\\u002E"));

        // The names spell name, transform and id with some letters escaped, and the type name has
        // its dots escaped. The Korean title mixes upper and lower case hex digits.
        var root = Assert.Single(SceneFile.ReadDetached(t.Host, Encoding.UTF8.GetBytes(text), "escaped.json"));

        var mover = root.Get<Mover>()!;
        Assert.Equal(("a", 2L, "경찰"), (root.Name, root.Transform.Id, mover.Title));
        // Zero and negative zero compare as equal, so the sign has to be tested separately.
        Assert.True(mover.Speed == 0 && float.IsNegative(mover.Speed)); // -0 stays -0, so it is written back the same
        Assert.Equal([12, -3], mover.Marks);
        // A name the reader failed to recognise would be kept as an unknown entry and cause a
        // warning.
        Assert.Empty(t.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Short_numbers_read_exactly_as_the_general_parse_reads_them()
    {
        // Poses and colours take the short path: any difference from the general parse would change the file written back.
        var random = new Random(7);
        // Includes both forms of negative zero and numbers of 15 digits, the longest in this list.
        string[] plain = ["0", "-0", "1", "-3", "2.5", "0.24740396", "0.1", "0.3", "-0.0", "123456789.012345", "999999999999999"];
        // These must be accepted by the short path. Without this check, a reader that refused
        // everything would pass the comparison below, which skips refused texts.
        Assert.All(plain, text => Assert.True(ValueNumbers.TryReadShort(Encoding.ASCII.GetBytes(text), out _), text));
        var texts = new List<string>(plain);
        // Adds two texts a round, 40,000 in all; the fixed seed makes a failure repeatable.
        for (int i = 0; i < 20_000; i++)
        {
            // Random sign, a scale from 10 to the power -6 up to 8 and 1 to 15 significant digits.
            // Some come out with an exponent, which the short path refuses.
            texts.Add((random.NextDouble() * Math.Pow(10, random.Next(-6, 9)) * (random.Next(2) * 2 - 1)).ToString("G" + random.Next(1, 16), System.Globalization.CultureInfo.InvariantCulture));
            texts.Add(((float)(random.NextDouble() * 100 - 50)).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (var text in texts)
        {
            // Returning false is allowed here, as it leaves the text to the general parse; a wrong
            // result is not.
            if (ValueNumbers.TryReadShort(Encoding.ASCII.GetBytes(text), out double read))
            {
                double general = double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
                // Compares bits instead of values, so that -0 read as 0 or an error in the last
                // place is caught.
                Assert.True(BitConverter.DoubleToInt64Bits(general) == BitConverter.DoubleToInt64Bits(read), $"{text}: {read:R} against {general:R}");
            }
        }

        // Exponents, 16 decimals, 17 digits, a quoted text and no text at all must be refused, not
        // read approximately.
        Assert.All(new[] { "1e5", "1E-05", "0.0000000000000001", "12345678901234567", "\"NaN\"", "" }, text => Assert.False(ValueNumbers.TryReadShort(Encoding.ASCII.GetBytes(text), out _)));
    }

    [Fact]
    public void Ids_far_apart_keep_their_objects_and_references()
    {
        using var t = new TestHost();
        // The large id doesn't fit in 32 bits, and a table indexed by id would need trillions of
        // entries. The reference comes before the object it names, so it can't be resolved in a
        // single pass from top to bottom.
        var text = File("\"Other\": {\"ref\": 9000000000001}", objects: Obj(9_000_000_000_001, 7, "\"parent\": 1,"));

        var root = Assert.Single(SceneFile.ReadDetached(t.Host, Encoding.UTF8.GetBytes(text), "sparse.json"));

        var far = root.Transform.GetChild(0).Owner;
        Assert.Equal((9_000_000_000_001L, 7L), (far.Id, far.Transform.Id));
        Assert.Same(far, root.Get<Mover>()!.Other);
    }

    [Fact]
    public void Renamed_types_and_fields_load_through_the_aliases()
    {
        // Maps the old type name to Mover and the old field name to Speed. The field alias is
        // given for the current type, so both are needed to read the text below.
        SceneAliases.Type("Old.Walker", typeof(Mover));
        SceneAliases.Field(typeof(Mover), "velocity", nameof(Mover.Speed));
        using var t = new TestHost();
        var text = File("\"velocity\": 4.5").Replace(typeof(Mover).FullName!, "Old.Walker");

        var root = Assert.Single(SceneFile.ReadDetached(t.Host, Encoding.UTF8.GetBytes(text), "old.json"));

        Assert.Equal(4.5f, root.Get<Mover>()!.Speed);
        // Aliases apply to reading alone: the file is written with the current names, so saving it
        // once moves it over.
        var written = Encoding.UTF8.GetString(SceneFile.Write(t.Host, [root], SceneFile.SceneKind, "t"));
        Assert.Contains($"\"type\": \"{typeof(Mover).FullName}\"", written);
        Assert.Contains("\"Speed\": 4.5", written);
        Assert.DoesNotContain("velocity", written);
    }

    [Fact]
    public void Unknown_types_and_fields_are_kept_with_one_warning_and_written_back()
    {
        using var t = new TestHost();
        var unknown = "{ \"id\": 9, \"type\": \"Gone.Thing\", \"fields\": { \"size\": [1, 2] } }";
        // The replaced text closes the first component's fields, the component and the list, so
        // the unknown component lands behind it as a second entry. The unknown field sits inside
        // the known component, which covers both kinds in one file.
        var text = File("\"Speed\": 2, \"later\": {\"deep\": true}").Replace("} } ]", "} }, " + unknown + " ]");

        var first = SceneFile.ReadDetached(t.Host, Encoding.UTF8.GetBytes(text), "new.json");
        // The input is of format 1, so the first write already differs from it. Stability is
        // therefore checked between this write and the one made after reading it back.
        var written = SceneFile.Write(t.Host, first, SceneFile.SceneKind, "t");
        var again = SceneFile.Write(t.Host, SceneFile.ReadDetached(t.Host, written, "t"), SceneFile.SceneKind, "t");

        var json = Encoding.UTF8.GetString(written);
        Assert.Contains("\"type\": \"Gone.Thing\"", json);
        Assert.Contains("\"later\": {\"deep\": true}", json);
        Assert.Equal(json, Encoding.UTF8.GetString(again));
        var warnings = t.Lines(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count); // one per file read
        // Both unknown entries share one line, a component under its type name and a field under
        // its component's short name.
        Assert.Contains("2 unknown entries (Gone.Thing, Mover.later)", warnings[0]);
    }
}
