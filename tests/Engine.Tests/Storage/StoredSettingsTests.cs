/*
 * Checks StoredSettings, which keeps whole numbers and texts by key in memory and saves them to
 * settings.json. The constructor loads that file and, if it is damaged, moves it aside and turns
 * to the backup. Set and delete calls change memory and mark it dirty; Save writes a new file,
 * puts it in place of the old one and keeps the old one as backup. Tests open the folder again to
 * see what a restart would find, and use FaultyFileSystem to make chosen steps fail. All instances
 * in a test share one log, whose lines are often compared exactly.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Storage;
using TestKit;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Logger _log = new() { KeepLines = true };

    private string SettingsPath => _dir.File("settings.json");

    private string BackupPath => _dir.File("settings.json.bak");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A new instance loads from disk at once and shares nothing with earlier ones but the folder
    /// and the log.
    /// </summary>
    private StoredSettings Open(IFileSystem? fs = null) => new(fs ?? PhysicalFileSystem.Instance, _dir.Path, _log);

    [Fact]
    public void Deleted_data_does_not_come_back_from_the_backup()
    {
        var settings = Open();
        settings.SetString("Nickname", "김철수");
        settings.Save();
        settings.SetInt("Police", 1);
        settings.Save(); // the backup now holds the nickname
        settings.DeleteAll();
        settings.Save();

        // Damage to the main file sends the next start to the backup. If the deletion had left the
        // old backup alone, the nickname would return here.
        File.WriteAllText(SettingsPath, "damaged");
        var restarted = Open();
        Assert.False(restarted.HasKey("Nickname"));
        Assert.Empty(restarted.Keys);
    }

    /// <summary>
    /// The step at which the deletion's save fails, and whether that save is expected to succeed.
    /// Each of the four failures must leave the old file in place.
    /// </summary>
    public static TheoryData<string, bool> DeleteStops => new()
    {
        { "first write", false }, { "second write", false }, { "rename", false }, { "replace", false },
        { "nowhere", true },
    };

    /// <summary>Wherever a deletion's save stops, once the file holds the deletion no copy of the deleted text is left in the folder.</summary>
    [Theory]
    [MemberData(nameof(DeleteStops))]
    public void A_landed_deletion_leaves_no_copy_wherever_its_save_stops(string stop, bool lands)
    {
        var fs = new FaultyFileSystem();
        var settings = Open(fs);
        settings.SetString("Nickname", "김철수");
        settings.Save();
        settings.SetInt("Police", 1);
        settings.Save(); // the backup now holds the nickname
        // A damaged file set aside earlier can hold the deleted text as well, so a landed deletion
        // has to clear this copy too.
        File.WriteAllText(_dir.File("settings.json.corrupt-1"), "{\"entries\": {\"Nickname\": {\"s\": \"김철수\"}}}");

        settings.DeleteAll();
        // The fault is set only now, so the two saves above go through. "nowhere" matches no case
        // and leaves the file system working.
        switch (stop)
        {
            case "first write": fs.FailWrite(1); break;
            case "second write": fs.FailWrite(2); break;
            case "rename": fs.FailMove = true; break;
            case "replace": fs.FailReplace = true; break;
        }

        Assert.Equal(lands, settings.Save());
        bool landed = !File.ReadAllText(SettingsPath).Contains("김철수", StringComparison.Ordinal);
        // The result of Save must agree with the disk: false while the main file still holds the
        // old text, true once it is gone.
        Assert.Equal(lands, landed);
        var holding = Directory.GetFiles(_dir.Path).Where(f => File.ReadAllText(f).Contains("김철수", StringComparison.Ordinal)).Select(Path.GetFileName).ToList();
        if (landed)
        {
            Assert.Empty(holding);
        }

        // A failed save tries again: the deletion lands then, and nothing is left.
        fs.Heal();
        // After a failure the change is still pending, so this call does the work again. In the
        // "nowhere" row nothing is pending, and Save still returns true.
        Assert.True(settings.Save());
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), f => File.ReadAllText(f).Contains("김철수", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        var settings = Open();
        settings.SetInt("Avatar", 2);
        settings.SetInt("Coins", -7);
        settings.SetString("Nickname", "김철수");
        Assert.True(settings.IsDirty);
        settings.Save();
        Assert.False(settings.IsDirty);

        var restarted = Open();
        Assert.Equal(2, restarted.GetInt("Avatar"));
        Assert.Equal(-7, restarted.GetInt("Coins"));
        Assert.Equal("김철수", restarted.GetString("Nickname"));
        Assert.Equal(["Avatar", "Coins", "Nickname"], restarted.Keys);
        // Loading values is not a change, so a freshly opened store has nothing to save.
        Assert.False(restarted.IsDirty);
        // A clean save and load write nothing to the log, not even on the first start, when no
        // file exists.
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The texts cover what JSON must escape, characters outside the basic range and the empty
    /// text; the numbers are both ends of the int range.
    /// </summary>
    [Theory]
    [InlineData("김철수")]
    [InlineData("소방관 🚒 되고 싶어요!")]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("<script>&amp;</script> \u2028 \u0001")]
    [InlineData("")]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Values_round_trip_unchanged(object value)
    {
        var settings = Open();
        if (value is int number)
        {
            settings.SetInt("키", number);
        }
        else
        {
            settings.SetString("키", (string)value);
        }

        settings.Save();

        var restarted = Open();
        if (value is int expected)
        {
            // The fallback differs from both rows, so a lost value cannot pass for a stored one.
            Assert.Equal(expected, restarted.GetInt("키", fallback: 1));
        }
        else
        {
            // A fallback other than empty separates a stored empty text from a missing key.
            Assert.Equal((string)value, restarted.GetString("키", fallback: "absent"));
        }
    }

    [Fact]
    public void File_has_the_documented_layout_with_readable_korean()
    {
        var settings = Open();
        settings.SetString("Nickname", "김철수");
        settings.SetInt("avatar", 5);
        settings.SetInt("Avatar", 2);
        settings.Save();

        // Ordinal order: capitals before small letters, whatever the culture says.
        const string entries = """{"Avatar":{"i":2},"Nickname":{"s":"김철수"},"avatar":{"i":5}}""";
        // The checksum is SHA-256 over the UTF-8 bytes of the entries exactly as written, in small
        // hex digits. It is worked out here independently of the class.
        string checksum = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(entries)));
        // In this raw string, single braces are literal and double braces insert a value. The
        // whole file is compared, so spaces, another field order or escaped Korean letters would
        // fail.
        Assert.Equal($$"""{"format":1,"checksum":"{{checksum}}","entries":{{entries}}}""", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Checksum_covers_entries_in_key_order_whatever_order_the_file_lists_them()
    {
        // This is the compact, sorted form that gets hashed. The file below has spaces and another
        // order, so the loader must rebuild this form from the parsed entries rather than hash the
        // text it read.
        const string sorted = """{"a":{"i":1},"b":{"s":"둘"}}""";
        string checksum = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sorted)));
        File.WriteAllText(SettingsPath, $$"""
            { "entries": { "b": { "s": "둘" }, "a": { "i": 1 } }, "checksum": "{{checksum}}", "format": 1 }
            """);

        var settings = Open();

        Assert.Equal(1, settings.GetInt("a"));
        Assert.Equal("둘", settings.GetString("b"));
        // A checksum that did not match would have logged an error, so an empty log means the file
        // was accepted as it stands.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_kind_read_as_the_fallback()
    {
        var settings = Open();
        Assert.Equal(0, settings.GetInt("missing"));
        Assert.Equal(5, settings.GetInt("missing", 5));
        Assert.Equal("", settings.GetString("missing"));
        Assert.Equal("x", settings.GetString("missing", "x"));
        Assert.False(settings.HasKey("missing"));

        settings.SetString("Level", "high");
        // The key exists but holds a text, so the number reads as the fallback while HasKey still
        // answers true.
        Assert.Equal(7, settings.GetInt("Level", 7));
        Assert.True(settings.HasKey("Level"));

        // A key holds one value of one kind: setting the number replaces the text, which is why a
        // single key is left.
        settings.SetInt("Level", 3);
        Assert.Equal(3, settings.GetInt("Level"));
        Assert.Equal("fallback", settings.GetString("Level", "fallback"));
        Assert.Single(settings.Keys);
    }

    [Fact]
    public void Bad_arguments_are_refused_and_change_nothing()
    {
        var settings = Open();
        Assert.Throws<ArgumentNullException>(() => settings.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => settings.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => settings.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => settings.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => settings.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => settings.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => settings.DeleteKey(null!));
        // Half of an emoji cannot be written to JSON faithfully.
        Assert.Throws<ArgumentException>(() => settings.SetString("k", "🚒"[..1]));
        Assert.Throws<ArgumentException>(() => settings.SetInt("🚒"[1..], 1));

        Assert.Empty(settings.Keys);
        // Arguments are checked before anything is stored, so a refused call does not even mark
        // the settings as dirty.
        Assert.False(settings.IsDirty);
    }

    [Fact]
    public void Deletions_reach_the_file_only_after_save()
    {
        var settings = Open();
        settings.SetInt("Avatar", 2);
        settings.SetString("Nickname", "민지");
        settings.Save();

        settings.DeleteKey("Avatar");
        Assert.True(settings.IsDirty);
        // A second instance reads the disk and still finds the key, because the deletion so far
        // exists only in the first one's memory.
        Assert.True(Open().HasKey("Avatar"));

        settings.Save();
        var afterDelete = Open();
        Assert.False(afterDelete.HasKey("Avatar"));
        Assert.Equal("민지", afterDelete.GetString("Nickname"));

        settings.DeleteAll();
        settings.Save();
        Assert.Empty(Open().Keys);
    }

    public static TheoryData<string> SaveFaults => ["crash before rename", "full disk", "failed write"];

    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void Failed_save_keeps_the_old_file_whole_and_the_new_values_in_memory(string fault)
    {
        var fs = new FaultyFileSystem();
        var settings = Open(fs);
        settings.SetString("Nickname", "old");
        settings.Save();
        // Raw bytes, so a partly written or freshly formatted file would also be noticed.
        byte[] before = File.ReadAllBytes(SettingsPath);

        settings.SetString("Nickname", "new");
        // Sets the fault and picks the message it must produce in one step. The first save is
        // already done, so the fault hits only the next one.
        string message = fault switch
        {
            "crash before rename" => Arm(() => fs.FailReplace = true, FaultyFileSystem.RenameFailedMessage),
            "full disk" => Arm(() => fs.DiskFull = true, FaultyFileSystem.DiskFullMessage),
            _ => Arm(() => fs.FailWrite(1), FaultyFileSystem.WriteFailedMessage),
        };
        settings.Save();

        Assert.True(_log.Has(LogLevel.Error, $"Stored settings could not be saved: {message}"));
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        // Staying dirty is what lets a later Save try again.
        Assert.True(settings.IsDirty);
        Assert.Equal("new", settings.GetString("Nickname"));

        // Drops the expected error, so the empty log after the next open shows that the failed
        // save left a file that loads without complaint.
        _log.ClearLines();
        Assert.Equal("old", Open().GetString("Nickname"));
        Assert.Empty(_log.Lines);

        fs.Heal();
        settings.Save();
        Assert.False(settings.IsDirty);
        // Once the fault is gone, the value kept in memory reaches the file with no new call to
        // SetString.
        Assert.Equal("new", Open().GetString("Nickname"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Runs an action and returns the text, because the arms of a switch expression must give a
    /// value and cannot hold statements.
    /// </summary>
    private static string Arm(Action arm, string message)
    {
        arm();
        return message;
    }

    [Fact]
    public void A_torn_temporary_file_left_by_a_crash_is_ignored()
    {
        var settings = Open();
        settings.SetInt("Avatar", 4);
        settings.Save();
        // Three bytes at the temporary name are no complete settings file. Loading must neither
        // use them nor log anything about them.
        File.WriteAllBytes(_dir.File("settings.json.tmp"), [0x7B, 0x22, 0x66]);

        Assert.Equal(4, Open().GetInt("Avatar"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each way to spoil a file, with the reason expected in brackets in the log line.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "garbage bytes", "not valid JSON" },
        { "empty file", "not valid JSON" },
        { "bad checksum", "checksum mismatch" },
        { "wrong format", "unknown format 2" },
        { "not an object", "not a settings object" },
        { "bad entry", "bad entry \"Avatar\"" },
    };

    /// <summary>
    /// Spoils a saved file in the given way. Two cases replace {"i":2}, so the file must hold a 2
    /// when this is called.
    /// </summary>
    private void DamageFile(string path, string how)
    {
        string text = File.ReadAllText(path);
        switch (how)
        {
            case "garbage bytes":
                File.WriteAllBytes(path, [0x00, 0xFF, 0x13, 0x37, 0xC3]);
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            // Still valid JSON and a valid entry, but the stored checksum belongs to the value 2.
            case "bad checksum":
                File.WriteAllText(path, text.Replace("""{"i":2}""", """{"i":3}"""));
                break;
            // The entries and their checksum stay correct, so only the format number can give the
            // file away.
            case "wrong format":
                File.WriteAllText(path, text.Replace("\"format\":1", "\"format\":2"));
                break;
            case "not an object":
                File.WriteAllText(path, "[1,2,3]");
                break;
            // 2.5 is a JSON number but not a whole one. The checksum no longer fits either, yet
            // the expected reason is the entry, so entries are judged before the checksum is
            // compared.
            case "bad entry":
                File.WriteAllText(path, text.Replace("""{"i":2}""", """{"i":2.5}"""));
                break;
        }

        // Catches a replacement that found nothing, which would leave the file intact and make the
        // test meaningless.
        Assert.NotEqual(text, File.ReadAllText(path));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_file_is_kept_aside_and_the_backup_restored(string how, string reason)
    {
        var settings = Open();
        settings.SetInt("Avatar", 1);
        settings.Save();
        // Two saves with different values tell the files apart: the backup holds 1 and the main
        // file 2, so reading 1 later proves where it came from.
        settings.SetInt("Avatar", 2);
        settings.Save();
        DamageFile(SettingsPath, how);
        byte[] damaged = File.ReadAllBytes(SettingsPath);

        var restored = Open();

        string aside = SettingsPath + ".corrupt-1";
        Assert.Equal(1, restored.GetInt("Avatar"));
        // The whole list is compared, so the order counts too: first the damage, then the restore.
        Assert.Equal(
            [
                new LogLine(LogLevel.Error, $"Stored settings file {SettingsPath} is damaged ({reason}); kept as {aside}.", 0),
                new LogLine(LogLevel.Warning, $"Stored settings restored from backup {BackupPath}.", 0),
            ],
            _log.Lines);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Together with the copy above this shows a move: the bytes are unchanged under the new
        // name, and the old name is free.
        Assert.False(File.Exists(SettingsPath));

        // The restored values are written back, and the good backup is not overwritten by the damaged file.
        Assert.True(restored.IsDirty);
        // The main file is gone at this point, so this save has nothing to turn into a backup, and
        // the backup must keep its 1.
        restored.Save();
        Assert.Equal(1, Open().GetInt("Avatar"));
        Assert.Contains("""{"Avatar":{"i":1}}""", File.ReadAllText(BackupPath));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_file_without_backup_starts_empty(string how, string reason)
    {
        var settings = Open();
        settings.SetInt("Avatar", 2);
        // Only one save, so there is no earlier file that could have become a backup.
        settings.Save();
        DamageFile(SettingsPath, how);

        var fresh = Open();

        Assert.Empty(fresh.Keys);
        Assert.Equal(
            [new LogLine(LogLevel.Error, $"Stored settings file {SettingsPath} is damaged ({reason}); kept as {SettingsPath}.corrupt-1.", 0)],
            _log.Lines);

        // An empty start must leave a working store that can save and load again.
        fresh.SetInt("Avatar", 9);
        fresh.Save();
        Assert.Equal(9, Open().GetInt("Avatar"));
    }

    [Fact]
    public void Damaged_file_and_backup_take_the_next_free_corrupt_names()
    {
        // The first name is taken, so the search must go on to 2 and then 3 and must not overwrite
        // the older copy.
        File.WriteAllText(SettingsPath + ".corrupt-1", "from an earlier run");
        File.WriteAllText(SettingsPath, "{");
        // The backup is damaged as well. It is set aside under a name built from the main file,
        // not from its own, so both share one row of numbers.
        File.WriteAllText(BackupPath, "}");

        var settings = Open();

        Assert.Empty(settings.Keys);
        Assert.Equal(
            [
                new LogLine(LogLevel.Error, $"Stored settings file {SettingsPath} is damaged (not valid JSON); kept as {SettingsPath}.corrupt-2.", 0),
                new LogLine(LogLevel.Error, $"Stored settings file {BackupPath} is damaged (not valid JSON); kept as {SettingsPath}.corrupt-3.", 0),
            ],
            _log.Lines);
        Assert.Equal("from an earlier run", File.ReadAllText(SettingsPath + ".corrupt-1"));
        Assert.Equal("{", File.ReadAllText(SettingsPath + ".corrupt-2"));
        Assert.Equal("}", File.ReadAllText(SettingsPath + ".corrupt-3"));
    }

    [Fact]
    public void Damaged_file_that_cannot_be_moved_aside_does_not_become_the_backup()
    {
        var settings = Open();
        settings.SetInt("Avatar", 1);
        settings.Save();
        settings.SetInt("Avatar", 2);
        settings.Save();
        File.WriteAllText(SettingsPath, "garbage");
        // Only the move aside fails; replacing a file still works, so the save further down can
        // succeed.
        var fs = new FaultyFileSystem { FailMove = true };

        var restored = Open(fs);
        Assert.Equal(1, restored.GetInt("Avatar"));
        Assert.True(_log.Has(
            LogLevel.Error,
            $"Stored settings file {SettingsPath} is damaged (not valid JSON); it could not be kept aside: {FaultyFileSystem.RenameFailedMessage}"));

        // The damaged file still sits at the main name. An ordinary save would make it the backup
        // and lose the last good copy, so this one must put the new file in place without doing
        // that.
        restored.Save();
        Assert.Equal(1, Open().GetInt("Avatar"));
        // The value 1 is still in the backup and not the garbage, so another damaged main file
        // could be restored again.
        Assert.Contains("""{"Avatar":{"i":1}}""", File.ReadAllText(BackupPath));
    }
}
