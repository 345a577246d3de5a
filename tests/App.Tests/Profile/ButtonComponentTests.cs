/*
 * Tests the small profile components one at a time, each added to a bare object with its fields
 * filled in by hand. They work together through the store and through the state of shared avatar
 * objects, such as their scale or whether they are active. Two separate keys, Avatar and Avater,
 * are in use, and the tests pin down which component touches which. Components that change the
 * scene need an empty target scene registered first and one step afterwards.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Profile;

public sealed class ButtonComponentTests : AppFixture
{
    private static List<SceneObject> Objects(int n, bool active = true)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("a" + i);
            o.SetActive(active);
            list.Add(o);
        }

        return list;
    }

    /// <summary>
    /// What counts here is the kind of character, not the length: empty text passes and leaves a
    /// stored key, although the AvatarManager tests refuse it. Text with a digit and a space, or a
    /// single jamo, is turned away with the message.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("철수", true)]
    [InlineData("Tom 1", false)]
    [InlineData("ㄱ", false)]
    public void Save_nickname_checks_letters_only(string text, bool stored)
    {
        var s = new SceneObject("s").Add<Save_Nickname>();
        s.input_Nickname = Ui<InputField>("in");
        s.input_Nickname.Text = text;
        s.Save();
        Assert.Equal(stored, Store.HasKey(ProfileKeys.Nickname));
        Assert.Contains(stored ? text + " 저장 완료" : "닉네임은 한글, 영어로만 만들 수 있습니다.", T.Lines(LogLevel.Info));
    }

    [Fact]
    public void Select_then_save_stores_the_enlarged_avatar_under_avater()
    {
        var all = Objects(3);
        var select = new SceneObject("sel").Add<Select_Avater>();
        // The first entry is the avatar to enlarge and the rest go back to 100, so this order
        // selects all[1].
        select.Avater = new List<SceneObject> { all[1], all[0], all[2] };
        select.On_Click();
        Assert.Equal(new Vector3(150), all[1].Transform.LocalScale);
        Assert.Equal(new Vector3(100), all[0].Transform.LocalScale);

        var save = new SceneObject("save").Add<Save_Avater>();
        // The save component gets the objects in their plain order and is not told of the choice;
        // it recognises the avatar by its larger scale and stores its index in this list, 1.
        save.Avater = all;
        save.Save();
        Assert.Equal(1, Store.GetInt(ProfileKeys.Avater));
        Assert.False(Store.HasKey(ProfileKeys.Avatar));
        Assert.Contains("1 저장하였습니다.", T.Lines(LogLevel.Info));

        select.Back();
        Assert.All(all, o => Assert.Equal(new Vector3(100), o.Transform.LocalScale));
    }

    [Fact]
    public void Select_on_a_one_entry_list_only_enlarges_it()
    {
        var one = Objects(1);
        var select = new SceneObject("sel").Add<Select_Avater>();
        select.Avater = one;
        select.On_Click();
        Assert.Equal(new Vector3(150), one[0].Transform.LocalScale);
    }

    [Fact]
    public void New_save_avatar_stores_the_active_entry_and_goes_to_the_map()
    {
        EmptyScenes(SceneNames.Map);
        var all = Objects(3, active: false);
        // Here the choice is read from which entry is active, not from its scale, so the third
        // entry gives index 2.
        all[2].SetActive(true);
        var save = new SceneObject("save").Add<New_Save_Avatar>();
        save.Avatar = all;
        save.Save();
        T.Step();
        Assert.Equal(2, Store.GetInt(ProfileKeys.Avater));
        Assert.Equal(SceneNames.Map, T.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The last column lists the keys that must survive. Delete_Avatar removes Avater and keeps
    /// Avatar, and Delete_All leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("nickname", new[] { "Avatar", "Avater", "Police" })]
    [InlineData("avatar", new[] { "Avatar", "Nickname", "Police" })]
    [InlineData("all", new string[0])]
    public void Remove_data_deletes_saves_and_restarts_at_the_nickname_scene(string what, string[] left)
    {
        EmptyScenes(SceneNames.Nickname);
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        Store.SetInt(ProfileKeys.Avater, 1);
        Store.SetInt(ProfileKeys.Police, 2);
        // Writes all four entries to disk first. Without this, a key missing from the file later
        // would not prove that the deletion had been saved.
        Store.Save();
        var remove = new SceneObject("r").Add<Remove_Data>();
        switch (what)
        {
            case "nickname": remove.Delete_Nickname(); break;
            case "avatar": remove.Delete_Avatar(); break;
            default: remove.Delete_All(); break;
        }

        T.Step();
        Assert.Equal(SceneNames.Nickname, T.Host.Scenes.ActiveScene.Name);
        var onDisk = new Engine.Storage.StoredSettings(T.Host.FileSystem, T.DataFolder, T.Log);
        Assert.Equal(left.OrderBy(k => k, StringComparer.Ordinal), onDisk.Keys);
    }

    /// <summary>
    /// A null case stores no key and quietly shows avatar 0. With three avatars, 9 and -1 are out
    /// of range and also show avatar 0, but those two log a warning.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void Avatar_alive_shows_the_stored_avatar_or_avatar_0(int? stored, int shown)
    {
        if (stored is int s)
        {
            Store.SetInt(ProfileKeys.Avatar, s);
        }

        var all = Objects(3, active: false);
        var holder = new SceneObject("alive");
        holder.SetActive(false);
        var alive = holder.Add<AvatarAlive>();
        // The list has to be in place before the holder is activated, since the avatar is chosen
        // at that moment and no frame is stepped.
        alive.gameObject = all;
        holder.SetActive(true);
        Assert.Equal(shown, alive.avatarNum);
        // Collects the indexes of the active objects, so a second visible avatar fails as surely
        // as a wrong one.
        Assert.Equal(new[] { shown }, all.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i));
        Assert.Equal(stored is 9 or -1, T.Lines(LogLevel.Warning).Any());
    }

    [Fact]
    public void Load_nickname_follows_the_store_every_frame()
    {
        var load = new SceneObject("l").Add<Load_Nickname>();
        load.Nickname = Ui<Label>("label");
        T.Step();
        Assert.Equal("", load.Nickname.Text);
        // Nothing tells the component about this change; it picks up the new name in the next
        // frame.
        Store.SetString(ProfileKeys.Nickname, "하늘");
        T.Step();
        Assert.Equal("하늘", load.Nickname.Text);
    }
}
