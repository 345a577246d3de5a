namespace App.Tests.Scenes;

public sealed class ReturningChildTests : AppFixture
{
    public ReturningChildTests() => AppScenes.RegisterAll(T.Host);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_title_goes_on_to_the_main_screen_by_itself_only_for_a_child_who_has_played_before(bool returning)
    {
        if (returning)
        {
            Store.SetString(ProfileKeys.Nickname, "Jo");
            Store.SetInt(ProfileKeys.Avatar, 1);
        }

        T.Host.Scenes.LoadNow(SceneNames.Start);
        T.StepSeconds(WelcomeBack.Seconds + 0.2f);
        Assert.Equal(returning ? SceneNames.Loading : SceneNames.Start, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(returning, T.Lines(Engine.Diagnostics.LogLevel.Info).Contains("Voice: " + WelcomeBack.Greeting));
        if (returning)
        {
            for (int i = 0; i < 300 && T.Host.Scenes.ActiveScene.Name != SceneNames.Main; i++)
            {
                T.Step();
            }

            Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
        }
    }
}
