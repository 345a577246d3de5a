/*
 * Calls LoadScene twice in one frame and checks that the later target is kept and that the switch
 * waits for the step. nextScene is static, so it is set to Start before and after the test.
 */
using TestKit;

namespace App.Tests.Shell;

public sealed class LoadingSceneManagerTests : IDisposable
{
    private readonly TestHost _t = new();

    public LoadingSceneManagerTests() => LoadingSceneManager.nextScene = SceneNames.Start;

    public void Dispose()
    {
        _t.Dispose();
        LoadingSceneManager.nextScene = SceneNames.Start;
    }

    [Fact]
    public void The_later_of_two_targets_wins_and_the_loading_scene_comes_at_the_end_of_the_frame()
    {
        // An empty builder, so no manager runs here to move on from Loading.
        _t.Host.Scenes.Register(SceneNames.Loading, () => { });
        LoadingSceneManager.LoadScene(SceneNames.Main);
        LoadingSceneManager.LoadScene(SceneNames.Map);
        Assert.Equal(SceneNames.Map, LoadingSceneManager.nextScene);
        Assert.NotEqual(SceneNames.Loading, _t.Host.Scenes.ActiveScene.Name);
        _t.Step();
        Assert.Equal(SceneNames.Loading, _t.Host.Scenes.ActiveScene.Name);
    }
}
