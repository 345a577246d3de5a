/*
 * Checks the test double that other storage tests use to simulate a full disk, a failed write or a
 * refused rename. The real files are inspected after each simulated fault, because those tests
 * depend on what it leaves behind.
 */
using TestKit;

namespace Engine.Tests.Storage;

public sealed class FaultyFileSystemTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Full_disk_leaves_a_partial_file_behind()
    {
        // A full disk stores the first half before throwing: "abc" of "abcdef", then "12" of
        // "1234" behind it.
        var fs = new FaultyFileSystem { DiskFull = true };

        var error = Assert.Throws<IOException>(() => fs.WriteAllBytes(_dir.File("f"), "abcdef"u8, flush: true));
        Assert.Equal("No space left on device", error.Message);
        Assert.Equal("abc", File.ReadAllText(_dir.File("f")));

        Assert.Throws<IOException>(() => fs.AppendAllText(_dir.File("f"), "1234"));
        Assert.Equal("abc12", File.ReadAllText(_dir.File("f")));
    }

    [Fact]
    public void Only_the_chosen_write_fails()
    {
        var fs = new FaultyFileSystem();
        fs.AppendAllText(_dir.File("f"), "0");
        // Counts from this call, not from the start: the next append passes, the write after it
        // fails, and the one after that passes again. Writes still totals 4, including the failed
        // one.
        fs.FailWrite(2);

        fs.AppendAllText(_dir.File("f"), "1");
        Assert.Throws<IOException>(() => fs.WriteAllBytes(_dir.File("f"), "lost"u8, flush: false));
        fs.AppendAllText(_dir.File("f"), "3");

        Assert.Equal("013", File.ReadAllText(_dir.File("f")));
        Assert.Equal(4, fs.Writes);
    }

    [Fact]
    public void Refused_renames_move_nothing()
    {
        // Both calls must throw before touching anything, so the backup and the new name must not
        // appear either.
        var fs = new FaultyFileSystem { FailReplace = true, FailMove = true };
        File.WriteAllText(_dir.File("a"), "a");
        File.WriteAllText(_dir.File("b"), "b");

        Assert.Throws<IOException>(() => fs.Replace(_dir.File("a"), _dir.File("b"), _dir.File("b.bak")));
        Assert.Throws<IOException>(() => fs.Move(_dir.File("a"), _dir.File("c"), overwrite: false));

        Assert.Equal("a", File.ReadAllText(_dir.File("a")));
        Assert.Equal("b", File.ReadAllText(_dir.File("b")));
        Assert.False(File.Exists(_dir.File("b.bak")));
        Assert.False(File.Exists(_dir.File("c")));
    }
}
