/*
 * Holds the committed content files to the writer's own format and checks that templates come from
 * such files. Files lists each scene or template under the content folder as its own test case,
 * which is read detached, written again in memory and compared with the disk. The second test
 * registers the Toolkit and App folders and looks for templates in the host's resources that
 * neither of them supplied.
 */
using System.Text;
using Engine.IO;
using Engine.Serialization;

namespace App.Tests.Scenes;

/// <summary>The committed scene and template files are exactly what the writer writes of them, so editing one through the program changes only what was edited.</summary>
public sealed class ContentFileTests : AppFixture
{
    public ContentFileTests() => AppScenes.RegisterAll(T.Host);

    /// <summary>
    /// Ordinal order gives the same case order on each machine, and relative paths keep the
    /// checkout's folder out of the test names.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(ContentFolder.Default, "*" + ContentFolder.FileEnding, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(ContentFolder.Default, file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_committed_file_read_and_written_again_is_the_same_bytes(string relative)
    {
        var file = Path.Combine(ContentFolder.Default, relative);
        var bytes = File.ReadAllBytes(file);
        // The peek supplies the kind and name that the writer needs below, and its problem text
        // becomes the failure message.
        Assert.True(ContentFolder.TryPeek(file, out string kind, out string name, out string problem), problem);
        var roots = SceneFile.ReadDetached(T.Host, bytes, file, DiskSceneFolder.Of(PhysicalFileSystem.Instance, file));
        var again = SceneFile.WriteFiles(T.Host, roots, kind, name, file);
        Assert.Equal(Encoding.UTF8.GetString(bytes), Encoding.UTF8.GetString(again.Scene));
        var folder = Path.GetDirectoryName(file)!;
        foreach (var side in again.Files)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, side.Path)), side.Bytes);
        }
    }

    [Fact]
    public void Every_template_of_the_toolkit_and_the_app_comes_from_a_committed_file()
    {
        var fromFiles = ContentFolder.Register(T.Host, Path.Combine(ContentFolder.Default, "Toolkit"))
            .Concat(ContentFolder.Register(T.Host, Path.Combine(ContentFolder.Default, "App")))
            .ToHashSet(StringComparer.Ordinal);
        // The resources can hold other kinds of object, so each path is loaded and only scene
        // objects count as templates.
        var templates = T.Host.Resources.Paths
            .Where(p => T.Host.Resources.Load<Engine.EngineObject>(p) is Engine.Scenes.SceneObject)
            .Order(StringComparer.Ordinal)
            .ToArray();

        // Without a lower bound, an empty list would pass the comparison below.
        Assert.True(templates.Length >= 28, string.Join(", ", templates));
        Assert.Equal([], templates.Except(fromFiles).ToArray());
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Error));
    }
}
