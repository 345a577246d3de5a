/*
 * Checks that SceneFile can get its types and a place file ready ahead of use without leaving
 * objects behind. Warm is called with the host alone, with a path, and with the content that
 * CheckInBackground returns, while Prepare is also run from several threads during reads. The
 * tests that warm up count the active scene's roots before and after, and so first destroy the
 * objects they made for writing a file.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Engine.Tests.Serialization;

public class SceneFileWarmTests
{
    [Fact]
    public void Warming_up_prepares_the_types_and_leaves_the_scene_and_the_log_as_they_were()
    {
        using var t = new TestHost();
        var kept = new SceneObject("Kept");
        var scene = t.Host.Scenes.ActiveScene;
        // Counted after "Kept" was made, so that object is part of the number and has to stay the
        // last root.
        int roots = scene.Roots.Count;

        int prepared = SceneFile.Warm(t.Host);

        // The engine alone has dozens of component and data types; a second warm-up finds the same.
        Assert.True(prepared >= 30, $"only {prepared} types were prepared");
        // The number is the total of prepared types and not what the call added, so Prepare gives
        // the same one after Warm.
        Assert.Equal(prepared, SceneFile.Prepare());
        Assert.Equal(roots, scene.Roots.Count);
        Assert.Same(kept, scene.Roots[^1]);
        Assert.Empty(t.Lines(LogLevel.Warning));
        Assert.Empty(t.Lines(LogLevel.Error));
        Assert.False(t.Host.Assets.Contains("#1"));
    }

    [Fact]
    public void Warming_up_with_a_place_file_reads_it_with_its_pictures_and_keeps_none_of_its_objects()
    {
        using var t = new TestHost();
        var shape = MakeShape();
        // The texture is what gives the written set a side file; the steps below need at least one
        // to delete.
        shape.Get<MeshRenderer>()!.SharedMaterial = new Material { MainTexture = new Texture(2, 2) };
        var path = Path.Combine(t.DataFolder, "place", "place.scene.json");
        var files = SceneFile.WriteFiles(t.Host, [shape], SceneFile.SceneKind, "place");
        Assert.NotEmpty(files.Files);
        SceneFile.Save(t.Host, files, path);
        t.Host.Destroy(shape, immediate: true);
        int roots = t.Host.Scenes.ActiveScene.Roots.Count;

        Assert.True(SceneFile.Warm(t.Host, path) > 0);

        Assert.Equal(roots, t.Host.Scenes.ActiveScene.Roots.Count);
        Assert.Empty(t.Lines(LogLevel.Error));
        // Taking the picture away shows that Warm really reads it: the scene file itself is
        // unchanged, yet the same call must now fail and name the missing picture.
        System.IO.File.Delete(Path.Combine(Path.GetDirectoryName(path)!, files.Files[0].Path));
        var missing = Assert.Throws<SceneFileException>(() => SceneFile.Warm(t.Host, path));
        Assert.Contains(files.Files[0].Path, missing.Message, StringComparison.Ordinal);
        Assert.Throws<SceneFileException>(() => SceneFile.Warm(t.Host, Path.Combine(t.DataFolder, "none.scene.json")));
    }

    [Fact]
    public async Task A_place_file_checked_on_a_pool_thread_while_frames_run_is_made_and_put_away_on_the_hosts()
    {
        using var t = new TestHost();
        var shape = MakeShape();
        shape.Get<MeshRenderer>()!.SharedMaterial = new Material { MainTexture = new Texture(2, 2) };
        var path = Path.Combine(t.DataFolder, "place", "place.scene.json");
        var files = SceneFile.WriteFiles(t.Host, [shape], SceneFile.SceneKind, "place");
        SceneFile.Save(t.Host, files, path);
        t.Host.Destroy(shape, immediate: true);
        int roots = t.Host.Scenes.ActiveScene.Roots.Count;

        var checking = SceneFile.CheckInBackground(t.Host, path);
        // Frames run on this thread for as long as the check takes. The loop ends on failure too,
        // and the await below then throws what went wrong.
        while (!checking.IsCompleted)
        {
            t.Step();
        }

        // The task is already complete here, so the await goes on at once on the same thread. Warm
        // therefore makes and removes its objects on the thread that ran the frames.
        var content = await checking;
        Assert.Equal(1, content.ObjectCount);
        SceneFile.Warm(t.Host, content);

        Assert.Equal(roots, t.Host.Scenes.ActiveScene.Roots.Count);
        Assert.Empty(t.Lines(LogLevel.Error));
        var missing = await Assert.ThrowsAsync<SceneFileException>(() => SceneFile.CheckInBackground(t.Host, Path.Combine(t.DataFolder, "none.scene.json")));
        Assert.Contains("none.scene.json", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Preparing_on_other_threads_while_files_are_read_loses_no_type()
    {
        using var t = new TestHost();
        var file = SceneFile.Write(t.Host, [MakeShape()], SceneFile.SceneKind, "s");
        // ToArray starts the four tasks now; the query alone is lazy and would start them only at
        // the WhenAll, after the reads they are meant to overlap.
        var background = Enumerable.Range(0, 4).Select(_ => Task.Run(() => SceneFile.Prepare())).ToArray();
        for (int i = 0; i < 20; i++)
        {
            var roots = SceneFile.ReadDetached(t.Host, file, "s.json");
            Assert.NotNull(roots[0].Get<MeshRenderer>());
            t.Host.Destroy(roots[0], immediate: true);
        }

        // Awaiting all four also brings out an exception thrown in any of them.
        Assert.All(await Task.WhenAll(background), prepared => Assert.True(prepared > 0));
    }

    /// <summary>
    /// The new object joins the active scene's roots, so a test that compares root counts has to
    /// destroy it before it counts.
    /// </summary>
    private static SceneObject MakeShape()
    {
        var o = new SceneObject("Shape");
        o.Add<MeshRenderer>();
        return o;
    }
}
