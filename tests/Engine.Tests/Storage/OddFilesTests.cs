/*
 * Works on two levels: StoredSettings opened over a folder with something odd in it, and
 * PhysicalFileSystem called directly for reads, replacing writes, appends and exclusive creation.
 * Plant puts the odd entry in place, and a second temporary folder holds the link targets, whose
 * content is compared afterwards. Open builds a new StoredSettings on the same folder, which
 * stands for a restart of the app. Tests that need a pipe return early on systems other than
 * Linux.
 */
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Storage;
using TestKit;

namespace Engine.Tests.Storage;

/// <summary>
/// Real odd files where the settings belong: a pipe, a link to /dev/zero, a link out of the folder, a folder, a
/// huge file. Each gives one clear line, nothing hangs or fills the memory, and the backup's values survive.
/// Planted links at the temporary names never redirect a save.
/// </summary>
public sealed class OddFilesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly TempFolder _outside = new();
    /// <summary>
    /// KeepLines makes the messages available in Lines; every instance made by Open writes to this
    /// one log.
    /// </summary>
    private readonly Logger _log = new() { KeepLines = true };

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    private StoredSettings Open(IFileSystem? fs = null) => new(fs ?? PhysicalFileSystem.Instance, _dir.Path, _log);

    /// <summary>
    /// Pairs of the kind that Plant understands and a part of the message it must lead to. The huge
    /// file has 100 times 1,048,576 bytes, which is 104,857,600 and far over the limit named beside
    /// it.
    /// </summary>
    public static TheoryData<string, string> OddSettingsFiles => new()
    {
        { "fifo", "is a pipe (FIFO), not a regular file" },
        { "dev-zero link", "is a link; links are not followed" },
        { "link out of the folder", "is a link; links are not followed" },
        { "folder", "is a folder, not a regular file" },
        { "huge", "is too large: it has 104,857,600 bytes, at most 1,048,576 are allowed" },
    };

    [Theory]
    [MemberData(nameof(OddSettingsFiles))]
    public async Task An_odd_settings_file_is_set_aside_and_the_backup_keeps_the_values(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var first = Open();
        first.SetString("Nickname", "하늘");
        first.Save();
        // The second save turns the first file into the backup, so the backup has the nickname but
        // not this number.
        first.SetInt("Police", 2);
        first.Save(); // the backup holds the nickname
        string outsideFile = _outside.File("secret.txt");
        File.WriteAllText(outsideFile, "not ours");

        // Plant needs the name to be free: making a pipe, a link or the huge file fails where a
        // file already exists.
        File.Delete(SettingsPath);
        Plant(kind, SettingsPath, outsideFile);

        // Loading happens in the constructor. A pipe could block it and /dev/zero has no end, so
        // it runs on another thread with a limit of ten seconds.
        var settings = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("하늘", settings.GetString("Nickname"));
        // The log also covers the two saves above, so exactly one error means that they were clean
        // and that the odd file was reported once.
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"Stored settings file {SettingsPath} cannot be used: ", line.Text);
        Assert.Contains(reason, line.Text);
        Assert.Contains("kept as", line.Text);

        // The next save writes a regular file in its place and leaves what the link pointed at alone.
        settings.SetInt("Police", 3);
        Assert.True(settings.Save());
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        // Read back through a new instance, so the value comes from the file and not from memory.
        Assert.Equal(3, Open().GetInt("Police"));
        Assert.Equal("not ours", File.ReadAllText(outsideFile));
    }

    /// <summary>
    /// The first row plants the link where the new settings are written first, the second where the
    /// backup is. The second deletes everything, because a deletion has to reach the backup too.
    /// </summary>
    [Theory]
    [InlineData("settings.json.tmp", false)]
    [InlineData("settings.json.bak.tmp", true)]
    public void A_link_planted_at_a_temporary_name_is_never_written_through(string name, bool delete)
    {
        var settings = Open();
        settings.SetString("Nickname", "old");
        settings.Save();
        string outsideFile = _outside.File("victim.txt");
        File.WriteAllText(outsideFile, "untouched");
        File.CreateSymbolicLink(_dir.File(name), outsideFile);

        if (delete)
        {
            settings.DeleteAll();
        }
        else
        {
            settings.SetString("Nickname", "new");
        }

        Assert.True(settings.Save());
        Assert.Equal("untouched", File.ReadAllText(outsideFile));
        // Neither final name may have become a link, which would happen if the planted link itself
        // had been renamed into place.
        foreach (var file in new[] { SettingsPath, SettingsPath + ".bak" })
        {
            Assert.Null(new FileInfo(file).LinkTarget);
        }

        Assert.Equal(delete ? "" : "new", Open().GetString("Nickname"));
        // LinkTarget looks at the link itself, so a planted link that remains is noticed whatever
        // its target is.
        Assert.False(File.Exists(_dir.File(name)) || new FileInfo(_dir.File(name)).LinkTarget is not null, "the planted link is still there");
    }

    [Fact]
    public void The_reader_refuses_what_is_not_a_small_regular_file_and_reads_what_is()
    {
        var fs = PhysicalFileSystem.Instance;
        File.WriteAllBytes(_dir.File("ok"), [1, 2, 3]);
        // The limit is inclusive: three bytes pass with a limit of 3 and are refused with a limit
        // of 2.
        Assert.Equal([1, 2, 3], fs.ReadAllBytes(_dir.File("ok"), maxBytes: 3));
        Assert.Contains("too large", Assert.Throws<UnusableFileException>(() => fs.ReadAllBytes(_dir.File("ok"), maxBytes: 2)).Message);
        Assert.Throws<FileNotFoundException>(() => fs.ReadAllBytes(_dir.File("missing")));
        // The first three bytes are the UTF-8 byte order mark, which must not show up in the text.
        File.WriteAllBytes(_dir.File("bom"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", fs.ReadAllText(_dir.File("bom")));
        if (OperatingSystem.IsLinux())
        {
            // An endless device cannot be judged by its size, so the message has to name the kind
            // of file instead.
            Assert.Contains("character device", Assert.Throws<UnusableFileException>(() => fs.ReadAllBytes("/dev/zero")).Message);
        }
    }

    [Fact]
    public void Writes_and_appends_never_go_through_a_planted_link()
    {
        var fs = PhysicalFileSystem.Instance;
        string victim = _outside.File("victim");
        File.WriteAllText(victim, "untouched");
        File.CreateSymbolicLink(_dir.File("photo.png"), victim);
        File.CreateSymbolicLink(_dir.File("app.log"), victim);

        // A link meets two different answers: a whole-file write puts a regular file in its place,
        // while an append is refused and leaves the link where it is.
        fs.WriteAllBytes(_dir.File("photo.png"), [1, 2], flush: true);
        Assert.Contains("is a link", Assert.Throws<UnusableFileException>(() => fs.AppendAllText(_dir.File("app.log"), "line\n")).Message);

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Null(new FileInfo(_dir.File("photo.png")).LinkTarget);
        Assert.Equal([1, 2], File.ReadAllBytes(_dir.File("photo.png")));
        // Only the two names remain, so the write left no temporary file behind.
        Assert.Equal(["app.log", "photo.png"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("fifo", "is a pipe (FIFO), not a regular file; it is not replaced")]
    [InlineData("folder", "is a folder, not a regular file; it is not replaced")]
    [InlineData("no name", "No file name was given")]
    public void A_whole_file_write_leaves_what_is_not_a_regular_file_alone(string kind, string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The blank name is passed on as it is and nothing is planted, so the folder must still be
        // empty afterwards.
        string path = kind == "no name" ? " " : _dir.File("target");
        if (kind != "no name")
        {
            Plant(kind, path, "");
        }

        var ex = Assert.Throws<UnusableFileException>(() => PhysicalFileSystem.Instance.WriteAllBytes(path, [1, 2], flush: false));

        Assert.Contains(why, ex.Message);
        // Also shows that a refused write leaves no temporary file next to the target.
        Assert.Equal(kind == "no name" ? [] : ["target"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
        if (kind == "fifo")
        {
            // Still the pipe, not a file put in its place.
            Assert.Contains("pipe", Assert.Throws<UnusableFileException>(() => PhysicalFileSystem.Instance.ReadAllBytes(path)).Message);
        }
    }

    [Fact]
    public void New_files_are_made_exclusively()
    {
        var fs = PhysicalFileSystem.Instance;
        string target = _outside.File("target");
        // The target does not exist, so an ordinary create would follow the link and make it.
        // Exclusive creation treats the link itself as a name already taken.
        File.CreateSymbolicLink(_dir.File("dangling"), target);
        Assert.Throws<IOException>(() => fs.WriteNewFile(_dir.File("dangling"), [1], flush: false));
        Assert.False(File.Exists(target), "the write followed the link");
        fs.WriteNewFile(_dir.File("fresh"), [7], flush: true);
        Assert.Equal([7], File.ReadAllBytes(_dir.File("fresh")));
        // A regular file blocks a second creation in the same way, even one this method has just
        // made.
        Assert.Throws<IOException>(() => fs.WriteNewFile(_dir.File("fresh"), [8], flush: false));
    }

    /// <summary>
    /// Puts one odd entry at a path that must be free. Only the link out of the folder uses
    /// outsideFile, so other callers may pass an empty text.
    /// </summary>
    private static void Plant(string kind, string path, string outsideFile)
    {
        switch (kind)
        {
            case "fifo":
                // Octal 600, which is 384: read and write for the owner only.
                Assert.Equal(0, MakeFifo(path, Convert.ToInt32("600", 8)));
                break;
            case "dev-zero link":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link out of the folder":
                File.CreateSymbolicLink(path, outsideFile);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            // Any kind not listed above ends here, so a misspelt one makes the huge file instead
            // of failing.
            default:
                using (var huge = new FileStream(path, FileMode.CreateNew))
                {
                    // Sets the length without writing data: 100 shifted left by 20 is 104,857,600
                    // bytes, the number the expected message shows.
                    huge.SetLength(100L << 20);
                }

                break;
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
