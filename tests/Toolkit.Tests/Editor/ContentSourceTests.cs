/*
 * Lays out a checkout with a built program inside it and checks that ContentSource.Of leads from a
 * copied content file back to the file it was copied from. Paths with no such source must give
 * null.
 */
using Engine.IO;
using TestKit;

namespace Toolkit.Tests.Editor;

public sealed class ContentSourceTests
{
    [Fact]
    public void A_copy_beside_the_program_is_traced_to_the_committed_file_and_anything_else_is_not()
    {
        using var t = new TestHost();
        string checkout = Path.Combine(t.DataFolder, "checkout");
        string program = Path.Combine(checkout, "app", "bin", "Debug", "net10.0");
        string content = Path.Combine(program, "Content");
        // The copy's App folder stands for the project folder app: Content/App/Places/... pairs
        // with app/Content/Places/...
        string copy = Path.Combine(content, "App", "Places", "Police", "police.scene.json");
        string source = Path.Combine(checkout, "app", "Content", "Places", "Police", "police.scene.json");
        foreach (var file in new[] { copy, source })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "{}");
        }

        var fs = PhysicalFileSystem.Instance;
        Assert.Equal(source, ContentSource.Of(fs, copy, content, program));
        Assert.Null(ContentSource.Of(fs, source, content, program)); // already the committed file
        // The path lies in the content folder, but the checkout has no matching file.
        Assert.Null(ContentSource.Of(fs, Path.Combine(content, "Toolkit", "UI", "hud.scene.json"), content, program)); // no source for it
        // Outside the content folder altogether.
        Assert.Null(ContentSource.Of(fs, Path.Combine(t.DataFolder, "elsewhere.scene.json"), content, program));
    }
}
