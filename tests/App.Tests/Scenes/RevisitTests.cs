/*
 * Goes back and forth between scenes many times and checks that nothing piles up: kept roots and
 * GameManagers in one test, pending background loads in the other. Both use the scenes the
 * constructor registers on the fixture's host.
 */
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Scenes;

/// <summary>Coming back to a screen again and again leaves nothing behind.</summary>
public sealed class RevisitTests : AppFixture
{
    public RevisitTests() => AppScenes.RegisterAll(T.Host);

    [Fact]
    public void Revisiting_the_title_keeps_one_set_of_kept_objects_and_its_button_works()
    {
        T.Host.Scenes.LoadNow(SceneNames.Start);
        T.Step(3);
        // Baseline taken after three frames on the title; 25 round trips later the count must
        // still equal it.
        int kept = T.Host.Scenes.Kept.Roots.Count;
        for (int i = 0; i < 25; i++)
        {
            T.Host.Scenes.Load(SceneNames.Map);
            T.Step(2);
            T.Host.Scenes.Load(SceneNames.Start);
            T.Step(2);
        }

        Assert.Equal(kept, T.Host.Scenes.Kept.Roots.Count);
        Assert.Single(Find.All<GameManager>());
        Assert.True(Find.ByName("StartButton")!.Get<Button>()!.Click());
        T.Step(2);
        Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Leaving_the_loading_screen_drops_its_background_load()
    {
        T.Host.Scenes.LoadNow(SceneNames.Map);
        for (int i = 0; i < 20; i++)
        {
            LoadingSceneManager.LoadScene(SceneNames.Main);
            T.Step(4); // the loading screen has begun the load and holds it back
            Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
            Assert.Equal(1, T.Host.Scenes.PendingBackgroundLoads);
            T.Host.Scenes.Load(SceneNames.Map);
            T.Step();
            Assert.Equal(0, T.Host.Scenes.PendingBackgroundLoads);
        }

        // Three more seconds would let a load that had survived finish and switch to Main.
        T.StepSeconds(3);
        Assert.Equal(SceneNames.Map, T.Host.Scenes.ActiveScene.Name);
    }
}
