/*
 * Exercises the scene registry, its loads and the object look-ups on a fresh TestHost per test. A
 * test registers a scene name with a builder, file or bytes, then loads it with LoadNow at once,
 * or with Load or LoadInBackground, which need Step to take effect. Results are read back through
 * Find, the Loaded list and the error lines of the host's log. Find, Tags and Layers work on the
 * current host, so a test with two hosts must mind which is current.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void Background_load_holds_at_0_9_until_activation_is_allowed()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("target", () => _ = new SceneObject("in-target"));
        var load = t.Host.Scenes.LoadInBackground("target");
        load.AllowActivation = false;
        Assert.Equal(0f, load.Progress);
        // One step takes the load from 0 to 0.9, where it waits; the second assertion after thirty
        // more shows that time alone doesn't finish it.
        t.Step();
        Assert.Equal(0.9f, load.Progress);
        t.Step(30);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Null(Find.ByName("in-target"));

        // Activation still needs a step: the builder's object can be found only after it.
        load.AllowActivation = true;
        t.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("target", t.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(Find.ByName("in-target"));
    }

    [Fact]
    public void Single_load_replaces_scenes_and_keeps_marked_objects()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("one", () =>
        {
            new SceneObject("plain").Add<Recorder>();
            var kept = new SceneObject("kept");
            // Only the parent is marked below, so the child survives through its place in the
            // hierarchy.
            new SceneObject("kept-child").Transform.SetParent(kept.Transform);
            EngineObject.KeepAcrossScenes(kept);
        });
        t.Host.Scenes.Register("two", () => _ = new SceneObject("second"));
        t.Host.Scenes.LoadNow("one");
        // The recorder is fetched before the switch because afterwards no look-up finds it; its
        // journal stays readable once it is destroyed.
        var plain = Find.ByName("plain")!.Get<Recorder>()!;
        t.Host.Scenes.Load("two");
        Assert.NotNull(Find.ByName("plain")); // takes effect at the end of the frame
        t.Step();
        Assert.Null(Find.ByName("plain"));
        Assert.Equal("r:destroy", plain.Journal[^1]);
        Assert.NotNull(Find.ByName("kept-child"));
        Assert.NotNull(Find.ByName("second"));
        // The surviving objects don't keep scene "one" in the list of loaded scenes.
        Assert.Equal(new[] { "two" }, t.Host.Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void Additive_load_adds_beside_the_active_scene()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("base", () => _ = new SceneObject("b"));
        t.Host.Scenes.Register("extra", () => _ = new SceneObject("e"));
        t.Host.Scenes.LoadNow("base");
        t.Host.Scenes.Load("extra", LoadMode.Additive);
        t.Step();
        Assert.Equal("base", t.Host.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "base", "extra" }, t.Host.Scenes.Loaded.Select(s => s.Name));
        // "e" belongs to "extra" although "base" is still active: a builder's objects go to the
        // scene being loaded, not to the active one.
        Assert.Equal(new[] { "e" }, t.Host.Scenes.GetByName("extra")!.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Unknown_scene_is_an_error_line_and_nothing_else()
    {
        using var t = new TestHost();
        var before = t.Host.Scenes.ActiveScene;
        t.Host.Scenes.Load("nowhere");
        var load = t.Host.Scenes.LoadInBackground("nowhere");
        t.Step();
        Assert.Same(before, t.Host.Scenes.ActiveScene);
        // A background load of an unknown name still returns a handle, already usable: it ends as
        // done and failed, so waiting on IsDone can't hang.
        Assert.True(load.IsDone && load.Failed);
        Assert.Equal(2, t.Lines(LogLevel.Error).Count(l => l == "Scene \"nowhere\" couldn't be loaded because it is not registered."));
    }

    [Fact]
    public void A_name_registered_again_keeps_only_its_new_source()
    {
        using var t = new TestHost();
        var scenes = t.Host.Scenes;
        var path = Path.Combine(t.DataFolder, "s.scene.json");
        File.WriteAllBytes(path, SceneFile.Write(t.Host, [new SceneObject("from-file")], SceneFile.SceneKind, "s"));
        var bytes = SceneFile.Write(t.Host, [new SceneObject("from-bytes")], SceneFile.SceneKind, "s");
        // Gives the name of the loaded scene's only root, which tells which source was used, or
        // null when LoadNow returns null.
        string? Loads() => scenes.LoadNow("s") is { } scene ? Assert.Single(scene.Roots).Name : null;

        scenes.RegisterFile("s", path);
        Assert.Equal((path, "from-file"), (scenes.FileOf("s"), Loads()));
        scenes.Register("s", () => _ = new SceneObject("built"));
        // FileOf must turn null as soon as another kind of source takes the name; a stale path
        // would pair the built scene with the wrong file.
        Assert.Equal((null, "built"), (scenes.FileOf("s"), Loads()));
        scenes.RegisterData("s", bytes, "bundle/s");
        Assert.Equal((null, "from-bytes"), (scenes.FileOf("s"), Loads()));
        scenes.RegisterFile("s", path);
        Assert.Equal((path, "from-file"), (scenes.FileOf("s"), Loads()));

        Assert.True(scenes.Unregister("s"));
        Assert.False(scenes.Unregister("s"));
        Assert.False(scenes.IsRegistered("s"));
        Assert.DoesNotContain("s", scenes.RegisteredNames);
        // This load logs the single error checked next; the second Unregister above returned false
        // without a line.
        Assert.Null(Loads());
        Assert.Equal(["Scene \"s\" couldn't be loaded because it is not registered."], t.Lines(LogLevel.Error));
    }

    [Fact]
    public void Look_ups_find_active_objects_in_scene_order()
    {
        using var t = new TestHost();
        var a = new SceneObject("a") { Tag = "Player" };
        var b = new SceneObject("b") { Tag = "Player" };
        var hidden = new SceneObject("h") { Tag = "Player" };
        hidden.SetActive(false);
        var ra = a.Add<Recorder>();
        var rb = b.Add<Recorder>();
        // Moves b ahead of a, so the results below can only follow sibling order, not the order of
        // creation.
        b.Transform.SetAsFirstSibling();

        Assert.Same(b, Find.ByTag("Player"));
        Assert.Equal(new[] { "b", "a" }, Find.AllByTag("Player").Select(o => o.Name));
        Assert.Equal(new[] { rb, ra }, Find.All<Recorder>());
        Assert.Null(Find.ByName("h"));
        // The transforms of a, b and the inactive h make 3.
        Assert.Equal(3, Find.All<Transform>(includeInactive: true).Count);
    }

    [Fact]
    public void Tags_must_be_in_the_table_and_layers_have_names()
    {
        using var t = new TestHost();
        t.Host.Tags.Define("Lamp");
        var o = new SceneObject("o") { Tag = "Lamp" };
        // A refused tag leaves the previous one in place and logs an error instead of throwing.
        o.Tag = "NoSuchTag";
        Assert.Equal("Lamp", o.Tag);
        Assert.Contains("Tag: NoSuchTag is not defined.", t.Lines(LogLevel.Error));

        // Another host has a table of its own: what one defines the other does not see.
        using var other = new TestHost();
        Assert.False(other.Host.Tags.IsDefined("Lamp"));
        // Creating the second host made it current, so this object's tag is checked against that
        // host's table and falls back to Untagged.
        var elsewhere = new SceneObject("e") { Tag = "Lamp" };
        Assert.Equal(Tags.Untagged, elsewhere.Tag);
        t.Host.MakeCurrent();
        Assert.Equal(2, Layers.IndexOf("Ignore Raycast"));
        // Layer 2 is bit 1 << 2 = 4 of the mask, and default queries leave it out.
        Assert.Equal(0, Layers.DefaultQueryMask & (1 << 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }
}
