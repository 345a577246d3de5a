/*
 * Runs a host on a file system that can be made to fail, and checks the settings store and the
 * notice around it. The first test fails several saves, follows the notice through a scene change
 * to its timed end, then heals the disk and rereads the file. The second compares write counts to
 * show that saving without a change writes nothing.
 */
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Shell;

/// <summary>When the disk refuses a save the child's data stays in memory, a parent is told once, and the next change saves it all.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly FaultyFileSystem _fs = new();
    private readonly TestHost _t;

    public SaveProblemNoticeTests()
    {
        // The quitting flag is static and could be left over from another test, so it is cleared
        // before the host is made.
        Kelvo.Singleton.ResetQuittingForTests();
        _t = new TestHost(fileSystem: _fs);
        SaveProblemNotice.Attach(_t.Host);
        _t.Host.Scenes.Register("A", () => _ = new SceneObject("Thing"));
        _t.Host.Scenes.LoadNow("A");
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_full_disk_is_told_once_and_the_next_change_saves_everything()
    {
        var store = _t.Host.Settings;
        _fs.DiskFull = true;
        store.SetString(ProfileKeys.Nickname, "하늘");
        Assert.False(store.Save());
        store.SetInt(ProfileKeys.Avatar, 2);
        // A second failure before the step: there must still be a single notice afterwards.
        Assert.False(store.Save());
        _t.Step();

        var notice = Find.ByName(SaveProblemNotice.Name);
        Assert.True(notice != null, "no notice");
        Assert.Equal(SaveProblemNotice.Message, notice.Transform.Find("Card")!.Find("Message")!.Owner.Get<Label>()!.Text);
        Assert.Single(_t.Host.Scenes.Kept.Roots, r => r.Name == SaveProblemNotice.Name);
        Assert.Equal("하늘", store.GetString(ProfileKeys.Nickname));
        Assert.False(File.Exists(store.FilePath), "a torn file was left");

        // It stays over scene changes for a while, then goes; it does not come back for later failures.
        _t.Host.Scenes.LoadNow("A");
        _t.Step();
        Assert.True(Find.ByName(SaveProblemNotice.Name) != null);
        _t.StepSeconds(SaveProblemNotice.Seconds + 0.5f);
        Assert.True(Find.ByName(SaveProblemNotice.Name) == null);
        store.SetInt(ProfileKeys.Police, 1);
        Assert.False(store.Save());
        _t.Step();
        Assert.True(Find.ByName(SaveProblemNotice.Name) == null);

        _fs.Heal();
        // Only Police changes after healing, yet the nickname and avatar from the failed saves
        // must reach the disk too.
        store.SetInt(ProfileKeys.Police, 2);
        Assert.True(store.Save());
        // A second store on the same folder knows only what is on disk, not what the first holds
        // in memory.
        var reread = new Engine.Storage.StoredSettings(Engine.IO.PhysicalFileSystem.Instance, _t.DataFolder, _t.Log);
        Assert.Equal(("하늘", 2, 2), (reread.GetString(ProfileKeys.Nickname), reread.GetInt(ProfileKeys.Avatar), reread.GetInt(ProfileKeys.Police)));
    }

    [Fact]
    public void Nothing_changed_writes_nothing()
    {
        var store = _t.Host.Settings;
        store.SetString(ProfileKeys.Nickname, "Jo");
        Assert.True(store.Save());
        int writes = _fs.Writes;
        // Setting an equal value and deleting an absent key do not count as changes.
        store.SetString(ProfileKeys.Nickname, "Jo");
        store.DeleteKey("absent");
        Assert.True(store.Save());
        Assert.Equal(writes, _fs.Writes);
    }
}
