/*
 * Checks that a scene running from a JSON file is loaded again when that file, or a picture it
 * uses, changes on disk. The constructor exports a built scene, loads it back from the file and
 * attaches the watcher; each test then touches the disk, steps a second and looks at the running
 * objects. The sun serves as the probe: a reload destroys the old light and makes another with the
 * file's colour.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;

namespace App.Tests.Scenes;

public sealed class SceneWatchTests : AppFixture
{
    private readonly string _file;
    private readonly byte[] _written;

    public SceneWatchTests()
    {
        _file = Path.Combine(T.DataFolder, "police.json");
        // A second host builds and writes the scene, and is disposed before T.Host is made current
        // for what follows.
        using (var exporter = new TestKit.TestHost())
        {
            AppScenes.RegisterAll(exporter.Host);
            var files = SceneFile.WriteSceneFiles(exporter.Host, EventPlace1Scene.Name);
            _written = files.Scene;
            SceneFile.Save(exporter.Host, files, _file);
        }

        T.Host.MakeCurrent();
        AppScenes.RegisterAll(T.Host);
        // Registered after RegisterAll under a name that is already taken there, so that LoadNow
        // reads the file.
        T.Host.Scenes.RegisterFile(EventPlace1Scene.Name, _file);
        SceneWatch.Attach(T.Host);
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        T.Step(5);
    }

    private static Light Sun() => Find.ByName("Sun")!.Get<Light>()!;

    /// <summary>Changes the sun's colour in the file as an author would, through a read and a write.</summary>
    private void PaintTheSun(Color color)
    {
        // Starts from the bytes kept by the constructor, not from the file on disk, so it also
        // works when a test has left broken text there.
        var roots = SceneFile.ReadDetached(T.Host, _written, _file, DiskSceneFolder.Of(T.Host.FileSystem, _file));
        roots.Single(r => r.Name == "Sun").Get<Light>()!.Color = color;
        var files = SceneFile.WriteFiles(T.Host, roots, SceneFile.SceneKind, EventPlace1Scene.Name);
        foreach (var root in roots)
        {
            // These detached roots served to be written out; the running scene keeps its own
            // objects.
            Engine.EngineObject.DestroyNow(root);
        }

        SceneFile.Save(T.Host, files, _file);
    }

    [Fact]
    public void A_changed_file_is_read_again_within_a_second_and_the_visitor_stays_where_it_stood_and_looked()
    {
        var visitor = VistraManager.Existing!.visitor!;
        visitor.Transform.Position = new Vector3(2, EventPlace1Scene.PavementTop, 7);
        visitor.rotationX = 40;
        visitor.rotationY = 20;
        T.Step(2);
        var before = (visitor.Transform.Position, visitor.Transform.Rotation, visitor.Head!.Transform.Rotation);
        var oldSun = Sun();

        PaintTheSun(new Color(1, 0, 0));
        T.StepSeconds(1);

        Assert.True(oldSun.IsDestroyed);
        Assert.Equal(new Color(1, 0, 0), Sun().Color);
        var now = VistraManager.Existing!.visitor!;
        Assert.NotSame(visitor, now);
        Assert.True(Vector3.Distance(before.Position, now.Transform.Position) < 0.05f, $"{before.Position} -> {now.Transform.Position}");
        // A quaternion and its negation are the same rotation, so a dot product near 1 or near -1
        // means an unchanged view.
        Assert.True(Quaternion.Dot(before.Item2, now.Transform.Rotation) is > 0.999f or < -0.999f);
        Assert.True(Quaternion.Dot(before.Item3, now.Head!.Transform.Rotation) is > 0.999f or < -0.999f);
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_the_file_uses_is_watched_with_it_and_another_picture_beside_it_is_not(bool used)
    {
        // Picked before the copy is made, so sketch.png cannot be chosen as the used picture.
        var picture = Directory.EnumerateFiles(T.DataFolder, "*.png").Order(StringComparer.Ordinal).First();
        var stray = Path.Combine(T.DataFolder, "sketch.png");
        File.Copy(picture, stray);
        PaintTheSun(new Color(1, 0, 0)); // the place read again looks afresh at what it uses
        T.StepSeconds(1);
        var sun = Sun();

        // The content stays as it was; a write time one minute ahead is the whole change.
        File.SetLastWriteTimeUtc(used ? picture : stray, DateTime.UtcNow.AddMinutes(1));
        T.StepSeconds(1);

        Assert.Equal(used, sun.IsDestroyed);
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    [Theory]
    [InlineData("{\"format\": 1, \"objects\": [")]
    [InlineData("{\"format\": 1, \"objects\": [{\"id\": 0}]}")]
    public void A_file_that_does_not_read_leaves_the_place_as_it_runs_with_one_error_line(string broken)
    {
        var sun = Sun();
        // Inactive transforms count too, so a failed reload that left hidden objects behind would
        // show.
        int objects = Find.All<Transform>(includeInactive: true).Count;
        File.WriteAllText(_file, broken);
        T.StepSeconds(1);

        Assert.False(sun.IsDestroyed);
        Assert.Equal(objects, Find.All<Transform>(includeInactive: true).Count);
        var error = Assert.Single(T.Lines(Engine.Diagnostics.LogLevel.Error));
        Assert.StartsWith($"Scene file \"{_file}\"", error);
        Assert.DoesNotContain('\n', error);

        // Mended, it is read again.
        PaintTheSun(new Color(0, 0, 1));
        T.StepSeconds(1);
        Assert.Equal(new Color(0, 0, 1), Sun().Color);
    }
}
