/*
 * Plays the title screen twice, with and without a stored profile, and follows where it leads when
 * nobody touches it. The profile is stored before the scene loads, because the greeting is written
 * at start. Time is then stepped just past each waiting period, and the active scene is checked on
 * both sides of it.
 */
namespace App.Tests.Scenes;

public sealed class ReturningChildTests : AppFixture
{
    public ReturningChildTests() => AppScenes.RegisterAll(T.Host);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_title_goes_on_by_itself_to_the_main_screen_for_a_child_who_has_played_before_and_later_to_the_nickname_for_a_new_one(bool returning)
    {
        if (returning)
        {
            Store.SetString(ProfileKeys.Nickname, "Jo");
            Store.SetInt(ProfileKeys.Avatar, 1);
        }

        T.Host.Scenes.LoadNow(SceneNames.Start);
        T.Step();
        // The title screen is a file: the greeting with the stored nickname is written when it starts.
        Assert.Equal(returning ? "다시 왔구나, Jo!" : "", Engine.Scenes.Find.ByName("WelcomeBack")!.Get<Engine.UI.Label>()!.Text);
        T.StepSeconds(WelcomeBack.Seconds + 0.2f);
        Assert.Equal(returning ? SceneNames.Loading : SceneNames.Start, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(returning, T.Lines(Engine.Diagnostics.LogLevel.Info).Contains("Voice: " + WelcomeBack.Greeting));
        if (returning)
        {
            // Leaves as soon as the main screen is active, and gives up after 300 frames so that a
            // stuck loading screen fails the assertion below instead of hanging.
            for (int i = 0; i < 300 && T.Host.Scenes.ActiveScene.Name != SceneNames.Main; i++)
            {
                T.Step();
            }

            Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
            return;
        }

        // A new child hears the title out first.
        T.StepSeconds(WelcomeBack.FreshSeconds - WelcomeBack.Seconds - 0.4f);
        // The waits so far add up to FreshSeconds - 0.2, so the title must still be showing; the
        // next 0.4 seconds carry it to FreshSeconds + 0.2.
        Assert.Equal(SceneNames.Start, T.Host.Scenes.ActiveScene.Name);
        T.StepSeconds(0.4f);
        for (int i = 0; i < 300 && T.Host.Scenes.ActiveScene.Name != SceneNames.Nickname; i++)
        {
            T.Step();
        }

        Assert.Equal(SceneNames.Nickname, T.Host.Scenes.ActiveScene.Name);
    }
}
