/*
 * Checks the main screen's manager through a scene object built by hand, with stored settings as
 * the input and labels, bars, toggles and pictures as the output. A case seeds the store first and
 * then calls Build, because the manager has already read the stored values when Build returns.
 * Deletions take two calls: one of the Delete_ methods records a choice and Delete carries it out.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Main;

public sealed class MainManagerTests : AppFixture
{
    /// <summary>
    /// Returns a manager that has been activated and stepped once, so its start-up values are
    /// already on show. The authored texture goes to both profile images; null leaves them without
    /// a picture.
    /// </summary>
    private MainManager Build(Texture? authored = null)
    {
        var data = new ResourceScriptableObject();
        // The names avatar0 to avatar3 let a test tell by name which index was picked.
        for (int i = 0; i < 4; i++)
        {
            data.avatarImage.Add(new Texture(2, 2) { Name = "avatar" + i });
        }

        var o = new SceneObject("Main");
        // The object stays inactive while its fields are filled, so the manager does not come to
        // life with parts still missing.
        o.SetActive(false);
        var m = o.Add<MainManager>();
        m.resourceScriptableObject = data;
        m.Nickname = Ui<InputField>("Nickname");
        m.Nick = Ui<Label>("Nick");
        m.firefighter = Ui<Label>("f");
        m.police = Ui<Label>("p");
        m.astronaut = Ui<Label>("a");
        m.Profile1 = Ui<Image>("Profile1");
        m.Profile2 = Ui<Image>("Profile2");
        m.Profile1.Picture = authored;
        m.Profile2.Picture = authored;
        m.F_Progress = Ui<Image>("F");
        m.P_Progress = Ui<Image>("P");
        m.A_Progress = Ui<Image>("A");
        m.F_Heart = Ui<Toggle>("FH");
        m.P_Heart = Ui<Toggle>("PH");
        m.A_Heart = Ui<Toggle>("AH");
        o.SetActive(true);
        T.Step();
        return m;
    }

    /// <summary>
    /// The comparison has no tolerance, so both ends and the middle of the bar must come out
    /// without rounding error.
    /// </summary>
    [Theory]
    [InlineData(0, -505f)]
    [InlineData(3, 0f)]
    [InlineData(6, 505f)]
    public void Bars_are_exact_at_0_3_and_6(int count, float x) => Assert.Equal(new Vector2(x, 0), MainManager.BarOffset(count));

    [Fact]
    public void Counts_bars_hearts_and_pictures_show_on_start()
    {
        Store.SetInt(ProfileKeys.Firefighter, 2);
        Store.SetInt(ProfileKeys.Police, 3);
        Store.SetInt(ProfileKeys.Avatar, 2);
        var m = Build();
        Assert.Equal(("2", "3", "0"), (m.firefighter!.Text, m.police!.Text, m.astronaut!.Text));
        // A count of 2 lies between the exact points, so the expected offset is worked out as two
        // steps right of the empty bar at -505.
        Assert.Equal(new Vector2(2 * MainManager.BarStep - 505f, 0), m.F_Progress!.Rectangle.SizeOffset);
        Assert.Equal(Vector2.Zero, m.P_Progress!.Rectangle.SizeOffset);
        Assert.Equal(new Vector2(-505f, 0), m.A_Progress!.Rectangle.SizeOffset);
        // The counts 2 and 3 stand on either side of the point at which a heart lights.
        Assert.False(m.F_Heart!.IsOn);
        Assert.True(m.P_Heart!.IsOn);
        Assert.Equal("avatar2", m.Profile1!.Picture!.Name);
        Assert.Equal("avatar2", m.Profile2!.Picture!.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_heart_already_on_is_never_turned_off_at_start(int count)
    {
        // Neither count is enough to light a heart, so a toggle that ends up on can only have kept
        // its authored state.
        Store.SetInt(ProfileKeys.Police, count);
        var data = new ResourceScriptableObject();
        var o = new SceneObject("Main");
        o.SetActive(false);
        var m = o.Add<MainManager>();
        m.resourceScriptableObject = data;
        m.P_Heart = Ui<Toggle>("PH");
        m.P_Heart.IsOn = true; // authored on
        o.SetActive(true);
        T.Step();
        Assert.True(m.P_Heart.IsOn);
    }

    [Fact]
    public void Pictures_stay_as_authored_without_an_avatar_and_fall_back_to_0_when_out_of_range()
    {
        var authored = new Texture(1, 1) { Name = "authored" };
        Assert.Equal("authored", Build(authored).Profile1!.Picture!.Name);

        // With four avatars the valid indexes are 0 to 3, so 17 must fall back to avatar0 and
        // leave a warning.
        Store.SetInt(ProfileKeys.Avatar, 17);
        // The first Build already made a manager in this case, so the singleton is cleared before
        // a second one is built.
        Kelvo.Singleton<MainManager>.ResetForTests();
        Assert.Equal("avatar0", Build(authored).Profile2!.Picture!.Name);
        Assert.Contains(T.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.StartsWith("MainManager: the stored avatar 17", StringComparison.Ordinal));
    }

    [Fact]
    public void Delete_carries_out_the_last_choice_and_reaches_the_file()
    {
        EmptyScenes(SceneNames.Nickname);
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        // Avater is a key of its own beside Avatar; with both seeded, the test can show that
        // deleting the avatar leaves this one.
        Store.SetInt(ProfileKeys.Avater, 1);
        // Saved up front so the file holds the keys; otherwise the avatar's absence from the file
        // later would prove nothing.
        Store.Save();
        var m = Build();
        T.Step();
        Assert.Equal("Jo", m.Nick!.Text);

        m.Delete_Nickname();
        m.Delete_All();
        m.Cancel();
        m.Delete(); // nothing chosen: nothing happens
        Assert.True(Store.HasKey(ProfileKeys.Nickname));

        // Each choice replaces the one before, so only the avatar goes; the nickname's survival
        // shows that the first two choices were dropped.
        m.Delete_Nickname();
        m.Delete_All();
        m.Delete_Avatar();
        m.Delete();
        // A second settings object over the same folder reads what was written, so values changed
        // only in memory cannot satisfy the checks.
        var onDisk = new Engine.Storage.StoredSettings(T.Host.FileSystem, T.DataFolder, T.Log);
        Assert.False(onDisk.HasKey(ProfileKeys.Avatar));
        Assert.True(onDisk.HasKey(ProfileKeys.Avater));
        Assert.True(onDisk.HasKey(ProfileKeys.Nickname));
        Assert.True(m.DAvatar); // the choice stays
    }

    [Theory]
    [InlineData(nameof(MainManager.Delete_Nickname))]
    [InlineData(nameof(MainManager.Delete_Avatar))]
    [InlineData(nameof(MainManager.Delete_All))]
    public void A_deletion_that_takes_the_profile_goes_to_the_nickname_scene(string mode)
    {
        EmptyScenes(SceneNames.Nickname);
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        var m = Build();
        // The mode arrives as a name because attribute arguments must be constants; GetMethod
        // finds it only while it is a public method.
        typeof(MainManager).GetMethod(mode)!.Invoke(m, null);
        m.Delete();
        T.Step();
        Assert.Equal(SceneNames.Nickname, T.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Deleting_the_scores_shows_the_new_values_at_once_and_keeps_the_profile()
    {
        Store.SetString(ProfileKeys.Nickname, "Jo");
        Store.SetInt(ProfileKeys.Avatar, 1);
        Store.SetInt(ProfileKeys.Police, 4);
        Store.SetInt(ProfileKeys.Astronaut, 1);
        var m = Build();
        Assert.True(m.P_Heart!.IsOn);

        m.Delete_Scores();
        m.Delete();
        Assert.False(Store.HasKey(ProfileKeys.Police));
        Assert.True(Store.HasKey(ProfileKeys.Nickname));
        // No step runs between Delete and these checks, so Delete itself must refresh the screen.
        // The heart goes off here, although at start it is never turned off.
        Assert.Equal(("0", "0"), (m.police!.Text, m.astronaut!.Text));
        Assert.Equal(MainManager.BarOffset(0), m.P_Progress!.Rectangle.SizeOffset);
        Assert.False(m.P_Heart.IsOn);
        // The step gives a scene change time to happen, so still being elsewhere means that none
        // was asked for.
        T.Step();
        Assert.NotEqual(SceneNames.Nickname, T.Host.Scenes.ActiveScene.Name);
    }
}
