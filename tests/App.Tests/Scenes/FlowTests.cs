/*
 * Plays the app as a child would, from the title through nickname, map and job places, and checks
 * what is shown and what is stored. Click and WaitFor carry the tests: the first presses a named
 * button and fails with a readable message, the second steps frames until a scene is active.
 * Progress passes between scenes through Store, so several tests write values there before they
 * load a scene, and read them again after the clicks.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Scenes;

public sealed class FlowTests : AppFixture
{
    public FlowTests() => AppScenes.RegisterAll(T.Host);

    /// <summary>
    /// Fails both when the button is missing and when it refuses the click, so a step cannot be
    /// passed over silently.
    /// </summary>
    private void Click(string name)
    {
        var button = Find.ByName(name)?.Get<Button>();
        Assert.True(button is not null, $"no button {name} in {T.Host.Scenes.ActiveScene.Name}");
        Assert.True(button.Click(), $"{name} could not be clicked");
    }

    /// <summary>
    /// Steps only while another scene is active, at most maxFrames times, so a scene that never
    /// comes fails the assert and does not hang. The two frames at the end let the new scene settle
    /// before it is used.
    /// </summary>
    private void WaitFor(string scene, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && T.Host.Scenes.ActiveScene.Name != scene; i++)
        {
            T.Step();
        }

        Assert.Equal(scene, T.Host.Scenes.ActiveScene.Name);
        T.Step(2);
    }

    [Theory]
    [InlineData(SceneNames.Start)]
    [InlineData(SceneNames.Nickname)]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.Map)]
    [InlineData(SceneNames.Loading)]
    [InlineData(SceneNames.EventPlace2)]
    [InlineData(SceneNames.EventPlace3)]
    [InlineData(SceneNames.Event)]
    public void Every_screen_builds_and_runs_without_errors(string scene)
    {
        T.Host.Scenes.LoadNow(scene);
        // Thirty frames also bring out errors from the first updates, not only those from building
        // the screen.
        T.Step(30);
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_child_plays_from_the_title_to_a_job_place()
    {
        T.Host.Scenes.LoadNow(SceneNames.Start);
        T.Step();
        Click("StartButton");
        WaitFor(SceneNames.Nickname);

        var field = Find.ByName("NicknameField")!.Get<InputField>()!;
        Click("Key ㅎ");
        Click("Key ㅏ");
        Click("OkButton"); // one letter: refused
        Assert.True(Find.ByName("NickPopupUI")!.ActiveSelf);
        T.Step(20); // the popup opens
        Click("RetryButton");
        T.Step(20);
        // The closed popup may be gone or only inactive; either will do.
        Assert.False(Find.ByName("NickPopupUI") is { } shown && shown.ActiveSelf);
        // The refused 하 is still in the field, so typing goes on from it: ㄴ makes 한, ㅡ pulls the ㄴ
        // over to make 하느, and ㄹ completes 하늘.
        foreach (var key in new[] { "ㄴ", "ㅡ", "ㄹ" })
        {
            Click("Key " + key);
        }

        Assert.Equal("하늘", field.Text);
        Find.ByName("Friend2")!.Get<Toggle>()!.Click(); // the friend beside the name
        field.Submit(); // Enter in the field saves, as the button does, with the friend
        T.Step();
        Assert.Equal("하늘", Store.GetString(ProfileKeys.Nickname));
        WaitFor(SceneNames.Main);
        // The stored avatar is the number in the name of the picked friend, here Friend2.
        Assert.Equal(2, Store.GetInt(ProfileKeys.Avatar));
        Assert.Equal("하늘", Find.ByName("Nick")!.Get<Label>()!.Text);

        Click("MapButton");
        WaitFor(SceneNames.Map);
        T.Step(150); // the clouds thin away
        Assert.True(Find.ByName("GoButton")!.ActiveSelf);
        Assert.Equal("하늘", Find.ByName("Traveller")!.Transform.Find("Nickname")!.Owner.Get<Label>()!.Text);
        Click("GoButton");
        WaitFor(SceneNames.Loading);
        // WaitFor needs a scene name, but which job place the trip leads to is not fixed here, so
        // this waits until loading is over and then checks the prefix.
        for (int i = 0; i < 600 && T.Host.Scenes.ActiveScene.Name == SceneNames.Loading; i++)
        {
            T.Step();
        }

        Assert.StartsWith(SceneNames.EventPlacePrefix, T.Host.Scenes.ActiveScene.Name);
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(-1, 2)] // only the nickname was deleted: the stored friend stays
    [InlineData(1, 1)] // the child picks another friend: that one is stored
    public void A_new_nickname_keeps_the_stored_avatar_unless_another_friend_is_picked(int pick, int expected)
    {
        // Stored before the scene loads, because the nickname screen preselects the friend from
        // it.
        Store.SetInt(ProfileKeys.Avatar, 2);
        T.Host.Scenes.LoadNow(SceneNames.Nickname);
        T.Step(3);
        Assert.True(Find.ByName("Friend2")!.Get<Toggle>()!.IsOn);
        Assert.False(Find.ByName("Friend0")!.Get<Toggle>()!.IsOn);
        // A negative pick means that no friend is clicked.
        if (pick >= 0)
        {
            Find.ByName("Friend" + pick)!.Get<Toggle>()!.Click();
        }

        Find.ByName("NicknameField")!.Get<InputField>()!.Text = "Mina";
        Click("OkButton");
        Assert.Equal("Mina", Store.GetString(ProfileKeys.Nickname));
        Assert.Equal(expected, Store.GetInt(ProfileKeys.Avatar));
        WaitFor(SceneNames.Main);
        // Checked a second time because the main screen has loaded since, and it must not
        // overwrite the avatar.
        Assert.Equal(expected, Store.GetInt(ProfileKeys.Avatar));
    }

    [Fact]
    public void The_police_case_takes_a_wrong_and_a_right_pick_and_the_main_screen_shows_the_point()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace1);
        T.Step(5);
        Click(PlaceKit.CaseButtonName);
        T.Step();
        Assert.Equal(SceneNames.EventPlace1, T.Host.Scenes.ActiveScene.Name);
        // The case runs inside the same scene; its button only has to be gone or hidden.
        Assert.False(Find.ByName(PlaceKit.CaseButtonName) is { } button && button.ActiveSelf);

        T.StepSeconds(5.1f);
        Assert.True(Find.ByName(CaseScreen.ChoiceName)!.ActiveSelf);
        Click(CaseScreen.WrongAnswerName);
        T.Step(20);
        Assert.True(Find.ByName("WrongPopup1")!.ActiveSelf);
        // The popup of the wrong pick is closed before the right answer is clicked.
        Find.ByName("WrongPopup1")!.Transform.Find("Card/CloseButton")!.Owner.Get<Button>()!.Click();
        T.Step(20);
        Click(CaseScreen.RightAnswerName);
        // The point is stored with the pick itself, before the ending plays, so leaving early
        // would not lose it.
        Assert.Equal(1, Store.GetInt(ProfileKeys.Police));
        T.Step();
        Assert.True(Find.ByName("Police")!.ActiveSelf);

        // By now the ending has played out, so the checks below see its last state: the robber's
        // hands up and the bag shrunk to nothing.
        T.StepSeconds(10.2f);
        Assert.Equal(new System.Numerics.Vector3(0.65f, 0, 0), Find.ByName("Police")!.Transform.Position);
        Assert.Equal(FigurePose.HandsUp, Find.ByName("Robber")!.Get<FigureMotion>()!.Pose);
        Assert.Equal(System.Numerics.Vector3.Zero, Find.ByName("Robber")!.Transform.Find("Bag")!.LocalScale);
        Assert.True(Find.ByName(CaseScreen.FinishName)!.ActiveSelf);
        T.Step(20);
        Click(CaseScreen.BackName);
        T.Step(3);
        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal("1", Find.ByName("Job0")!.Transform.Find("Count")!.Owner.Get<Label>()!.Text);
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(SceneNames.EventPlace2, ProfileKeys.Firefighter, 20f, "Job1")]
    [InlineData(SceneNames.EventPlace3, ProfileKeys.Astronaut, 15f, "Job2")]
    public void The_fire_and_space_cases_end_with_a_point_on_the_main_screen(string scene, string key, float finish, string row)
    {
        // Starts at two points, so the case brings the count to 3, where the main screen shows the
        // heart switched on.
        Store.SetInt(key, 2);
        T.Host.Scenes.LoadNow(scene);
        T.Step(5);
        Click(PlaceKit.CaseButtonName);
        T.StepSeconds(5.1f);
        Click(CaseScreen.RightAnswerName);
        Assert.Equal(3, Store.GetInt(key));
        // The ending's length differs by place, 20 s for the fire and 15 s for space; the 0.2 s
        // carries the clock past it.
        T.StepSeconds(finish + 0.2f);
        Assert.True(Find.ByName(CaseScreen.FinishName)!.ActiveSelf);
        T.Step(20);
        Click(CaseScreen.BackName);
        T.Step(3);
        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
        var job = Find.ByName(row)!.Transform;
        Assert.Equal("3", job.Find("Count")!.Owner.Get<Label>()!.Text);
        Assert.True(job.Find("Heart")!.Owner.Get<Toggle>()!.IsOn);
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_keyboard_shift_key_types_one_doubled_letter_and_shows_it()
    {
        T.Host.Scenes.LoadNow(SceneNames.Nickname);
        T.Step();
        var caption = Find.ByName("Key ㄱ")!.Transform.Find("Caption")!.Owner.Get<Label>()!;
        // This key acts as shift: the caption of ㄱ turns to ㄲ, while the key's object keeps its
        // name and is still found as "Key ㄱ".
        Click("Key 쌍");
        Assert.Equal("ㄲ", caption.Text);
        Click("Key ㄱ");
        Click("Key ㅗ");
        Click("Key ㅊ");
        // The shift is used up by one letter, so the caption is plain again. The typed ㄲ, ㅗ and ㅊ
        // join into 꽃.
        Assert.Equal("ㄱ", caption.Text);
        Assert.Equal("꽃", Find.ByName("NicknameField")!.Get<InputField>()!.Text);
        // Deleting takes away the last letter and not the whole syllable, so 꽃 becomes 꼬.
        Click("Key 지움");
        Assert.Equal("꼬", Find.ByName("NicknameField")!.Get<InputField>()!.Text);
    }

    [Fact]
    public void The_main_screen_switches_music_and_sound_and_keeps_the_switches()
    {
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(2);
        Assert.Equal(1, Store.GetInt(ProfileKeys.MusicOn)); // the kit sets absent switches to 1
        Click("MusicButton");
        // The switch is stored by the click itself, with no frame stepped in between.
        Assert.Equal(0, Store.GetInt(ProfileKeys.MusicOn));
        Assert.Equal("음악 꺼짐", Find.ByName("MusicButton")!.Transform.Find("Caption")!.Owner.Get<Label>()!.Text);
        Click("SoundButton");
        Assert.Equal(0, Store.GetInt(ProfileKeys.SoundOn));
    }

    [Fact]
    public void Deleting_from_the_main_screen_reaches_the_settings_file()
    {
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        Store.SetInt(ProfileKeys.Police, 3);
        // Written out first, so that the file really holds keys for the deletion to remove.
        Store.Save();
        T.Host.Scenes.LoadNow(SceneNames.Main);
        T.Step(2);
        Assert.True(Find.ByName("Job0")!.Transform.Find("Heart")!.Owner.Get<Toggle>()!.IsOn);
        Click("DeleteButton");
        T.Step(20);
        // The parent gate stands between the delete button and the choice of what to delete, so it
        // has to be passed first.
        App.Tests.Ui.ParentGateTests.Pass(Find.ByName(ParentGate.PopupName)!.Get<ParentGate>()!, T);
        T.Step(20);
        Click("DeleteAllButton");
        T.Step(20);
        Click("ConfirmButton");
        // A second settings object reads the folder afresh, so the check sees what reached the
        // disk and not what Store holds in memory.
        var onDisk = new Engine.Storage.StoredSettings(T.Host.FileSystem, T.DataFolder, T.Log);
        Assert.Empty(onDisk.Keys);
    }
}
