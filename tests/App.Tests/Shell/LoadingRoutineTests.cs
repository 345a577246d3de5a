/*
 * Runs LoadingSceneManager in a bare loading scene with a bar and a label, and empty Start and
 * Main scenes to go to. One test follows the label frame by frame and times the switch after 100%;
 * the other enters Loading without calling LoadScene and expects Start.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Shell;

public sealed class LoadingRoutineTests : AppFixture
{
    private (Image Bar, Label Text) BuildLoadingScene()
    {
        Image? bar = null;
        Label? text = null;
        T.Host.Scenes.Register(SceneNames.Loading, () =>
        {
            var manager = new SceneObject("Loading").Add<LoadingSceneManager>();
            bar = new SceneObject("Bar").Add<Image>();
            bar.FillAmount = 0;
            text = new SceneObject("Percent").Add<Label>();
            manager.progressBar = bar;
            manager.progressText = text;
        });
        EmptyScenes(SceneNames.Start, SceneNames.Main);
        return (bar!, text!);
    }

    [Fact]
    public void Progress_text_stays_at_90_then_shows_100_and_the_target_comes_a_second_later()
    {
        BuildLoadingScene();
        LoadingSceneManager.LoadScene(SceneNames.Main);
        T.Step(); // the loading scene replaces the current one at the end of this frame
        // The builder runs when the scene loads, so the manager can be found only after the step
        // above.
        var manager = Find.First<LoadingSceneManager>()!;
        var text = manager.progressText!;
        var seen = new List<string>();
        int frames = 0;
        double hundredAt = -1;
        while (T.Host.Scenes.ActiveScene.Name == SceneNames.Loading && frames++ < 600)
        {
            T.Step();
            // Only changes are recorded. The label can die in the very step that switches to Main,
            // hence the alive check first.
            if (text.IsAlive() && text.Text.Length > 0 && (seen.Count == 0 || seen[^1] != text.Text))
            {
                seen.Add(text.Text);
                if (text.Text == "100%")
                {
                    hundredAt = T.Host.Time.Time;
                }
            }
        }

        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal("100%", seen[^1]);
        Assert.Contains("90%", seen);
        // All but the last text must be 90 or less: 89%, 90%, 100% passes, while a 95% in between
        // fails.
        Assert.All(seen.SkipLast(1), s => Assert.True(int.Parse(s.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture) <= 90, s));
        // One second, with up to two and a half frames of 1/60 s on top: about 1.042 s at most.
        Assert.InRange(T.Host.Time.Time - hundredAt, 1.0, 1.0 + (2.5 / 60));
    }

    [Fact]
    public void Entering_the_loading_scene_without_a_target_loads_the_start_scene()
    {
        BuildLoadingScene();
        T.Host.Scenes.Load(SceneNames.Loading);
        T.Step(400);
        Assert.Equal(SceneNames.Start, T.Host.Scenes.ActiveScene.Name);
    }
}
