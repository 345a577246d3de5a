/*
 * Exercises the screen where a child picks a nickname and an avatar, using a manager assembled by
 * hand instead of a loaded scene. Build wires the fields while the holder is inactive and then
 * activates it, which runs the creation step. From there the tests go the way the screen does:
 * save the nickname, show an avatar, save it, and step a frame to reach the loading scene on the
 * way to the main one.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Profile;

public sealed class AvatarManagerTests : AppFixture
{
    /// <summary>
    /// Model i and toggle i belong to the same avatar, so both lists are filled in one loop. The
    /// empty Loading and Main scenes give the manager somewhere to go without pulling in the real
    /// ones.
    /// </summary>
    private AvatarManager Build(int avatars = 3)
    {
        EmptyScenes(SceneNames.Loading, SceneNames.Main);
        var data = new ResourceScriptableObject();
        var manager = new SceneObject("AvatarManager");
        manager.SetActive(false); // authored fields first, then the creation step
        var m = manager.Add<AvatarManager>();
        m.resourceScriptableObject = data;
        m.NickUI = new SceneObject("NickUI");
        m.NickPopupUI = new SceneObject("Popup");
        m.NickPopupUI.SetActive(false);
        m.AvatarUI = new SceneObject("AvatarUI");
        m.AvatarUI.SetActive(false);
        m.input_Nickname = Ui<InputField>("Input");
        m.output_Nickname = Ui<Label>("Output");
        for (int i = 0; i < avatars; i++)
        {
            var model = new SceneObject("Model" + i);
            model.SetActive(false);
            data.avatarModel.Add(model);
            m.Toggles.Add(Ui<Toggle>("Toggle" + i));
        }

        manager.SetActive(true);
        return m;
    }

    /// <summary>
    /// The cases mark out the rule: 2 to 8 characters, Hangul syllables and Latin letters, mixed if
    /// wished. Eight syllables pass and nine fail; a digit, a space or a single jamo such as the
    /// one in 김ㅊ is refused.
    /// </summary>
    [Theory]
    [InlineData("A", false)]
    [InlineData("Jo", true)]
    [InlineData("가나다라마바사아", true)]
    [InlineData("가나다라마바사아자", false)]
    [InlineData("Tom7", false)]
    [InlineData("Tom Lee", false)]
    [InlineData("김ㅊ", false)]
    [InlineData("Kim철수", true)]
    [InlineData("", false)]
    public void Nickname_is_accepted_or_refused_with_the_popup(string text, bool accepted)
    {
        var m = Build();
        m.input_Nickname!.Text = text;
        m.SaveNickname();
        Assert.Equal(accepted, Store.HasKey(ProfileKeys.Nickname));
        Assert.Equal(!accepted, m.NickPopupUI!.ActiveSelf);
        Assert.Equal(accepted, m.AvatarUI!.ActiveSelf);
        Assert.Equal(!accepted, m.NickUI!.ActiveSelf);
        if (accepted)
        {
            // A fresh settings object reads the data folder again, so this proves that the name
            // reached the disk and not just the store in memory.
            Assert.Equal(text, new Engine.Storage.StoredSettings(T.Host.FileSystem, T.DataFolder, T.Log).GetString(ProfileKeys.Nickname));
        }
    }

    [Fact]
    public void Creation_turns_on_the_first_toggle_without_persistence_or_a_line()
    {
        var m = Build();
        Assert.True(m.Toggles[0].IsOn);
        Assert.False(m.Toggles[1].IsOn);
        Assert.NotSame(T.Host.Scenes.Kept, m.Owner.Scene);
        // This compares whole lines, so it looks for a line that consists of the name alone.
        Assert.DoesNotContain("AvatarManager", T.Lines(LogLevel.Info));
    }

    [Fact]
    public void Avatar_choice_is_stored_and_the_next_frame_goes_to_the_main_screen()
    {
        var m = Build();
        m.input_Nickname!.Text = "민지";
        m.SaveNickname();
        // Showing an avatar turns its model on and leaves the others off; the choice is written to
        // the store by SaveAvatar.
        m.showAvatar(2);
        Assert.True(((ResourceScriptableObject)m.resourceScriptableObject!).AvatarModel[2].ActiveSelf);
        Assert.False(m.resourceScriptableObject.AvatarModel[1].ActiveSelf);
        m.SaveAvatar();
        Assert.Equal(2, Store.GetInt(ProfileKeys.Avatar));
        // The scene changes on the next step, and the first stop is the loading scene, which holds
        // Main as its target.
        T.Step();
        Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(SceneNames.Main, LoadingSceneManager.nextScene);
    }

    [Fact]
    public void With_both_keys_stored_the_scene_goes_straight_on()
    {
        // Both keys go in before Build, so the manager finds a complete profile from its first
        // frame and needs no input.
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        Build();
        T.Step();
        Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(SceneNames.Main, LoadingSceneManager.nextScene);
    }

    [Fact]
    public void Showing_an_avatar_that_does_not_exist_is_a_warning()
    {
        var m = Build(avatars: 2);
        // With two avatars the valid indexes are 0 and 1. Index 5 is refused and the choice stays
        // at 0, the one made at creation.
        m.showAvatar(5);
        Assert.Equal(0, m.ChosenIndex);
        Assert.Contains("AvatarManager: there is no avatar 5 to show.", T.Lines(LogLevel.Warning));
    }
}
