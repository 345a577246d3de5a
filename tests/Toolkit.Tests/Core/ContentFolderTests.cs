/*
 * Builds a small content tree on disk, runs ContentFolder.Register over it, and checks both the
 * names returned and what the host can then do with them. One registered file is loaded as a scene
 * and one as a resource, so registration is proved by use and not just by the list. The temporary
 * data folder belongs to the TestHost, which is disposed after the test.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Toolkit.Tests.Core;

public sealed class ContentFolderTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Scene_and_template_files_are_registered_by_the_names_they_carry_and_a_file_without_them_is_one_line()
    {
        var folder = Path.Combine(_t.DataFolder, "Content");
        Directory.CreateDirectory(Path.Combine(folder, "Places", "Yard"));
        Directory.CreateDirectory(Path.Combine(folder, "Templates"));
        var root = new SceneObject("Lamp Post");
        File.WriteAllBytes(Path.Combine(folder, "Places", "Yard", "yard.scene.json"), SceneFile.Write(_t.Host, [root], SceneFile.SceneKind, "Yard"));
        File.WriteAllBytes(Path.Combine(folder, "Templates", "lamp.scene.json"), SceneFile.Write(_t.Host, [root], SceneFile.TemplateKind, "Props/Lamp"));
        // Valid JSON with a format and a kind but no name, so there is nothing to register it
        // under. It must cost one error line and leave the other files registered.
        File.WriteAllText(Path.Combine(folder, "Templates", "nameless.scene.json"), "{\"format\": 2, \"kind\": \"scene\", \"objects\": []}");
        File.WriteAllText(Path.Combine(folder, "notes.json"), "not a scene file, and not named like one");

        var names = ContentFolder.Register(_t.Host, folder);

        // Names come from inside the files: Templates/lamp.scene.json is registered as
        // "Props/Lamp". notes.json adds neither a name nor an error.
        Assert.Equal(["Yard", "Props/Lamp"], names);
        var error = Assert.Single(_t.Lines(LogLevel.Error));
        Assert.Equal($"Scene file \"{Path.Combine(folder, "Templates", "nameless.scene.json")}\": $.name: missing before the tables", error);
        Assert.Equal(Path.Combine(folder, "Places", "Yard", "yard.scene.json"), _t.Host.Scenes.FileOf("Yard"));
        _t.Host.Scenes.LoadNow("Yard");
        Assert.NotNull(Find.ByName("Lamp Post"));
        Assert.Equal("Lamp Post", _t.Host.Resources.Load<SceneObject>("Props/Lamp")!.Name);
        // A folder that does not exist gives an empty list instead of an exception.
        Assert.Empty(ContentFolder.Register(_t.Host, Path.Combine(folder, "missing")));
    }
}
