/*
 * Pins down how the real file system behaves for code that saves by writing a temporary file and
 * renaming it. The tests call the shared PhysicalFileSystem instance on a fresh temporary folder
 * and check the outcome mostly through System.IO, so a mistake in the class cannot hide itself.
 */
using Engine.IO;

namespace Engine.Tests.Storage;

public sealed class PhysicalFileSystemTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly PhysicalFileSystem _fs = PhysicalFileSystem.Instance;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Runs the four combinations of an existing destination and a requested backup. A backup may
    /// appear only when both hold; with no old file there is nothing to keep, and the call still
    /// has to succeed.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Replace_puts_the_source_in_place_and_keeps_the_old_file_when_asked(bool destinationExists, bool keepBackup)
    {
        string source = _dir.File("a.tmp"), destination = _dir.File("a"), backup = _dir.File("a.bak");
        if (destinationExists)
        {
            File.WriteAllText(destination, "old");
        }

        _fs.WriteAllBytes(source, "new"u8, flush: true);

        _fs.Replace(source, destination, keepBackup ? backup : null);

        Assert.False(File.Exists(source));
        Assert.Equal("new", File.ReadAllText(destination));
        Assert.Equal(destinationExists && keepBackup, File.Exists(backup));
        if (destinationExists && keepBackup)
        {
            Assert.Equal("old", File.ReadAllText(backup));
        }
    }

    [Fact]
    public void Replace_overwrites_an_earlier_backup()
    {
        File.WriteAllText(_dir.File("a"), "second");
        File.WriteAllText(_dir.File("a.bak"), "first");
        File.WriteAllText(_dir.File("a.tmp"), "third");

        // The contents shift by one place: "third" becomes the file, "second" the backup, and
        // "first" is lost.
        _fs.Replace(_dir.File("a.tmp"), _dir.File("a"), _dir.File("a.bak"));

        Assert.Equal("third", File.ReadAllText(_dir.File("a")));
        Assert.Equal("second", File.ReadAllText(_dir.File("a.bak")));
    }

    [Fact]
    public void Writes_truncate_appends_add_and_text_is_utf8_without_a_byte_order_mark()
    {
        string path = _dir.File("f.txt");
        _fs.WriteAllBytes(path, "a much longer first version"u8, flush: false);
        // Much shorter than the first version, so a write that did not truncate would leave its
        // tail behind.
        _fs.WriteAllBytes(path, "짧게"u8, flush: true);
        _fs.AppendAllText(path, " 🚒");

        Assert.Equal("짧게 🚒", _fs.ReadAllText(path));
        // Compares raw bytes, because reading as text would hide a byte order mark.
        Assert.Equal("짧게 🚒"u8.ToArray(), _fs.ReadAllBytes(path));
    }

    [Fact]
    public void Deleting_an_absent_file_is_not_an_error()
    {
        _fs.DeleteFile(_dir.File("never-there"));
        // The parent folder is missing too, a case in which File.Delete by itself throws.
        _fs.DeleteFile(_dir.File(Path.Combine("no-such-folder", "never-there")));

        File.WriteAllText(_dir.File("there"), "x");
        _fs.DeleteFile(_dir.File("there"));
        Assert.False(_fs.FileExists(_dir.File("there")));
    }

    [Fact]
    public void Move_refuses_to_overwrite_unless_asked()
    {
        File.WriteAllText(_dir.File("a"), "a");
        File.WriteAllText(_dir.File("b"), "b");

        // The refused move must leave both files usable, as the next call moves the same source.
        Assert.Throws<IOException>(() => _fs.Move(_dir.File("a"), _dir.File("b"), overwrite: false));
        _fs.Move(_dir.File("a"), _dir.File("b"), overwrite: true);

        Assert.False(File.Exists(_dir.File("a")));
        Assert.Equal("a", File.ReadAllText(_dir.File("b")));
    }

    [Fact]
    public void ListFiles_matches_the_pattern_in_this_folder_only()
    {
        _fs.CreateDirectory(_dir.File(Path.Combine("sub", "deeper")));
        // Made with b.log before a.log, while the expected list has a.log first, so the result
        // must be sorted. The file in sub matches the pattern but lies deeper and is left out.
        foreach (var name in new[] { "b.log", "a.log", "c.txt", Path.Combine("sub", "d.log") })
        {
            File.WriteAllText(_dir.File(name), "");
        }

        Assert.Equal([_dir.File("a.log"), _dir.File("b.log")], _fs.ListFiles(_dir.Path, "*.log"));
        // A missing folder lists as empty instead of throwing.
        Assert.Empty(_fs.ListFiles(_dir.File("missing"), "*"));
        Assert.True(_fs.DirectoryExists(_dir.File("sub")));
    }

    [Fact]
    public void Folder_fsync_succeeds_on_unix()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(0, PhysicalFileSystem.FsyncDirectory(_dir.Path));
        Assert.NotEqual(0, PhysicalFileSystem.FsyncDirectory(_dir.File("missing")));
        // FsyncDirectory reports failure through its result; FlushDirectory must swallow the same
        // failure without throwing.
        _fs.FlushDirectory(_dir.File("missing"));
    }
}
