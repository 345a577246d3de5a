/*
 * Checks the work done on a data folder at start, using real files and links. DataFolder.Tidy gets
 * the folder and the names of the app's own subfolders, changes what is on disk and returns report
 * lines. InstanceLock.TryAcquire hands out a lock that lasts until it is disposed. A second
 * temporary folder holds what the links point at, so a test can show that a link was removed
 * without its target being touched.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The data folder at start: links where the app's folders belong and left-overs of killed runs, and the lock that keeps a second copy out.</summary>
public sealed class DataFolderTidyTests : IDisposable
{
    private static readonly string[] Own = ["logs", "txtcache", "VSE_Photo", "screenshots"];
    private readonly TempFolder _data = new();
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    [Theory]
    [InlineData("logs")]
    [InlineData("txtcache")]
    [InlineData("VSE_Photo")]
    [InlineData("screenshots")]
    public void A_link_where_an_app_folder_belongs_becomes_a_folder_of_its_own(string name)
    {
        File.WriteAllText(_outside.File("keep.txt"), "not ours");
        Directory.CreateSymbolicLink(_data.File(name), _outside.Path);

        var lines = DataFolder.Tidy(_data.Path, Own);

        var info = new DirectoryInfo(_data.File(name));
        Assert.True(info.Exists);
        // Exists is also true for a link that leads to a folder; only the missing link target
        // shows that a real folder took its place.
        Assert.Null(info.LinkTarget);
        Assert.Equal("not ours", File.ReadAllText(_outside.File("keep.txt")));
        Assert.Contains(lines, l => l.StartsWith($"The folder {_data.File(name)} was a link to {_outside.Path}", StringComparison.Ordinal));
    }

    [Fact]
    public void Left_over_temporary_files_go_and_the_rest_stays()
    {
        Directory.CreateDirectory(_data.File("txtcache"));
        Directory.CreateDirectory(_data.File("VSE_Photo"));
        // Left-overs sit in the data folder itself and in two of the app's folders, and end in
        // .part or .tmp. The kept names are finished files beside them, so a match that is too
        // wide fails below.
        string[] stale = ["txtcache/.c_abc.json.0123456789ab.part", "VSE_Photo/photo-3.png.part", ".settings.json.0123.tmp", "txtcache/.c_x.png.aa.tmp"];
        string[] kept = ["txtcache/c_abc.json", "VSE_Photo/photo-2.png", "settings.json", "settings.json.bak"];
        foreach (var f in stale.Concat(kept))
        {
            File.WriteAllText(_data.File(f), "x");
        }

        // A link among the left-overs is removed itself; what it points at is not touched.
        File.WriteAllText(_outside.File("victim"), "untouched");
        File.CreateSymbolicLink(_data.File("txtcache/.c_link.0.part"), _outside.File("victim"));

        var lines = DataFolder.Tidy(_data.Path, Own);

        Assert.All(stale, f => Assert.False(File.Exists(_data.File(f)), f));
        Assert.All(kept, f => Assert.True(File.Exists(_data.File(f)), f));
        Assert.Equal("untouched", File.ReadAllText(_outside.File("victim")));
        // Four stale files and the link make five. The logs and screenshots folders do not exist
        // here and add no line.
        Assert.Equal(["Removed 5 temporary files left by an earlier run."], lines);
        // A second pass over a tidy folder finds nothing and reports nothing.
        Assert.Empty(DataFolder.Tidy(_data.Path, Own));
    }

    [Fact]
    public void Deleting_the_lock_file_while_the_lock_is_held_lets_no_second_copy_in()
    {
        Assert.True(InstanceLock.TryAcquire(_data.Path, out var held, out var problem));
        Assert.Null(problem);
        using (held)
        {
            // With the name gone, a lock that rests only on this file could be taken again by
            // making a new one. The refusal must therefore hold without the name.
            File.Delete(_data.File(InstanceLock.FileName));
            Assert.False(InstanceLock.TryAcquire(_data.Path, out var second, out _));
            Assert.Null(second);
        }

        // The using block has released the lock, so it must be free again although its file was
        // deleted meanwhile.
        Assert.True(InstanceLock.TryAcquire(_data.Path, out var after, out _));
        after!.Dispose();
    }

    [Fact]
    public void A_link_at_the_lock_file_is_removed_and_never_followed()
    {
        string victim = _outside.File("victim");
        File.WriteAllText(victim, "untouched");
        File.CreateSymbolicLink(_data.File(InstanceLock.FileName), victim);

        Assert.True(InstanceLock.TryAcquire(_data.Path, out var held, out var problem));
        using (held)
        {
            Assert.Null(problem);
            Assert.Null(new FileInfo(_data.File(InstanceLock.FileName)).LinkTarget);
            Assert.Equal("untouched", File.ReadAllText(victim));
            // The file that replaced the link must work as a real lock: a second attempt fails
            // while the first is held.
            Assert.False(InstanceLock.TryAcquire(_data.Path, out _, out _));
        }
    }
}
