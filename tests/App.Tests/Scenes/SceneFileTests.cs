using Engine;
using Engine.Serialization;

namespace App.Tests.Scenes;

public sealed class SceneFileTests : AppFixture
{
    public SceneFileTests()
    {
        AppScenes.RegisterAll(T.Host);
        DemoScene.Register(T.Host);
    }

    public static TheoryData<string> Scenes()
    {
        using var t = new TestKit.TestHost();
        AppScenes.RegisterAll(t.Host);
        DemoScene.Register(t.Host);
        var data = new TheoryData<string>();
        foreach (var name in t.Host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))
        {
            data.Add("scene " + name);
        }

        foreach (var path in t.Host.Resources.Paths.Order(StringComparer.Ordinal))
        {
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
        var second = SceneFile.WriteFiles(T.Host, roots, what.StartsWith("scene ") ? SceneFile.SceneKind : SceneFile.TemplateKind, name);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(first.Scene), System.Text.Encoding.UTF8.GetString(second.Scene));
        Assert.Equal(first.Files.Select(f => (f.Path, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Bytes)))), second.Files.Select(f => (f.Path, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Bytes)))));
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

        T.Host.MakeCurrent();

        // 391 scripted frames of walking, looking and jumping, then standing: 600 in all.
        Assert.Equal(DeterminismTests.Play(extraFrames: 209), DeterminismTests.Play(file, extraFrames: 209));
    }
}
