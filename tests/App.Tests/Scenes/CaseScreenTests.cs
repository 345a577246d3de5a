/*
 * Plays the question part of the job places without a window: the shuffled answers with their
 * sounds and points, and the ways out of a place. Each case is begun through its CaseSpot, stepped
 * past the wait for the choices and answered by clicking buttons found by name. The leaving test
 * goes through one place in several states, where the same key or button either asks first or
 * leaves at once. SolveCaseInPlace2 sets up the solved state for it.
 */
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Scenes;

public sealed class CaseScreenTests : PlaceFixture
{
    private float X(string name) => Find.ByName(name)!.Get<Rectangle>()!.AnchoredPosition.X;

    [Theory]
    [InlineData(SceneNames.EventPlace1, ProfileKeys.Police)]
    [InlineData(SceneNames.EventPlace2, ProfileKeys.Firefighter)]
    [InlineData(SceneNames.EventPlace3, ProfileKeys.Astronaut)]
    public void Shuffled_answers_keep_the_right_one_right_and_the_reward_comes_at_once(string scene, string key)
    {
        var places = new HashSet<float>();
        // The seed is also the expected score: each round adds one point and the store is kept
        // between rounds. With seed 3 the count is 3 before the right pick and 4 after it.
        for (int seed = 0; seed < 8; seed++)
        {
            // Seeded before the scene loads, so that random draws made while it is built are
            // covered too.
            T.Host.Random.Seed(seed);
            T.Host.Scenes.LoadNow(scene);
            T.Step(3);
            Find.First<CaseSpot>()!.Begin();
            T.StepSeconds(5.1f);
            places.Add(X(CaseScreen.RightAnswerName));
            // One distinct colour among the three buttons means that colour cannot give the right
            // answer away.
            var colours = new[] { CaseScreen.RightAnswerName, CaseScreen.WrongAnswerName, CaseScreen.OtherWrongAnswerName }.Select(n => Find.ByName(n)!.Get<Image>()!.Color).Distinct();
            Assert.Single(colours);

            Assert.True(Find.ByName(CaseScreen.WrongAnswerName)!.Get<Button>()!.Click());
            // Only the tail of the list is checked below, because jingles of earlier rounds may
            // still be in it. The same list is read again after the right pick, so it has to grow
            // as sounds are played.
            var effects = ((Engine.Audio.SilentAudioOutput)Engine.Audio.AudioOutputs.For(T.Host)).Effects;
            Assert.Contains(Tunes.Wrong, effects.TakeLast(3)); // a soft miss, not the success jingle
            Assert.DoesNotContain(Engine.Audio.SoundBank.Success, effects.TakeLast(3));
            Assert.True(Find.ByName("WrongPopup1")!.ActiveSelf);
            // The wrong pick leaves the score alone and does not lock the right answer, which is
            // clicked next while the popup is still up.
            Assert.Equal(seed, Store.GetInt(key));
            Assert.True(Find.ByName(CaseScreen.RightAnswerName)!.Get<Button>()!.Click());
            Assert.Equal(seed + 1, Store.GetInt(key));
            Assert.Contains(Engine.Audio.SoundBank.Success, effects.TakeLast(4)); // the kit's jingle with the praise
            T.Step();
            // Within a second: stars and praise.
            Assert.True(Find.ByName(RewardMoment.ObjectName)!.ActiveSelf);
            Assert.Contains("Voice: " + RewardMoment.Praise, T.Lines(Engine.Diagnostics.LogLevel.Info));
        }

        // Eight seeds that left the answer in one spot would put a single X in the set.
        Assert.True(places.Count > 1, "the right answer always sat in the same place");
    }

    [Fact]
    public void Leaving_a_case_asks_first_by_button_and_by_Esc_while_leaving_the_place_or_a_solved_case_does_not()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace2);
        T.Step(3);
        Find.First<CaseSpot>()!.Begin();
        T.Step(2);
        Assert.True(Find.ByName(CaseScreen.BackButtonName)!.Get<Button>()!.Click());
        T.Step(20);
        Assert.True(Find.ByName(LeaveAsk.PopupName)!.ActiveSelf);
        Assert.True(Find.ByName("LeaveNo")!.Get<Button>()!.Click());
        // The popup needs frames to close, and only then does the search by name give null.
        T.Step(30);
        Assert.Null(Find.ByName(LeaveAsk.PopupName));

        T.Input().Tap(Engine.Input.KeyCode.Escape);
        T.Step(20);
        Assert.Equal(SceneNames.EventPlace2, T.Host.Scenes.ActiveScene.Name);
        Assert.True(Find.ByName(LeaveAsk.PopupName)!.ActiveSelf);
        Assert.True(Find.ByName("LeaveYes")!.Get<Button>()!.Click());
        T.Step(2);
        // During a case "yes" goes straight to the main screen, unlike the "yes" before a case at
        // the end of this test, which goes to the loading screen.
        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);

        // Once the case is solved, Esc and the back button leave at once.
        SolveCaseInPlace2();
        T.Input().Tap(Engine.Input.KeyCode.Escape);
        T.Step(2);
        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
        SolveCaseInPlace2();
        Assert.True(Find.ByName(CaseScreen.BackButtonName)!.Get<Button>()!.Click());
        T.Step(2);
        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);

        // Before a case, Esc and the HUD's and the menu's "나가기" ask too, and "yes" leaves through the loading screen.
        T.Host.Scenes.LoadNow(SceneNames.EventPlace2);
        T.Step(3);
        T.Input().Tap(Engine.Input.KeyCode.Escape);
        T.Step(20);
        Assert.Equal(SceneNames.EventPlace2, T.Host.Scenes.ActiveScene.Name);
        Assert.True(Find.ByName(LeaveAsk.PopupName)!.ActiveSelf);
        Assert.True(Find.ByName("LeaveNo")!.Get<Button>()!.Click());
        T.Step(30);
        Assert.Null(Find.ByName(LeaveAsk.PopupName));
        var menu = Find.First<MainMenu>()!;
        foreach (var exit in new[] { Find.ByName(ToolkitResources.ExitButtonName)!, menu.ButtonContainer!.Transform.Find("ExitButton")!.Owner })
        {
            // ToggleMenu would close a menu that is already open, so it is called only when the
            // button about to be clicked is hidden.
            if (!exit.ActiveInHierarchy)
            {
                menu.ToggleMenu();
                T.Step();
            }

            Assert.True(exit.Get<Button>()!.Click());
            T.Step(20);
            Assert.Equal(SceneNames.EventPlace2, T.Host.Scenes.ActiveScene.Name);
            Assert.True(Find.ByName(LeaveAsk.PopupName)!.ActiveSelf);
            Assert.True(Find.ByName("LeaveNo")!.Get<Button>()!.Click());
            T.Step(30);
        }

        T.Input().Tap(Engine.Input.KeyCode.Escape);
        T.Step(20);
        Assert.True(Find.ByName("LeaveYes")!.Get<Button>()!.Click());
        T.Step(2);
        Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Loads the place afresh, so the case starts unsolved whatever the caller did before. It
    /// returns one frame after the right pick, while the ending is still to play, and that already
    /// counts as solved for leaving.
    /// </summary>
    private void SolveCaseInPlace2()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace2);
        T.Step(3);
        Find.First<CaseSpot>()!.Begin();
        // The extra 0.1 seconds carries the clock past the delay, since the answers cannot be
        // picked before it.
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.1f);
        Assert.True(Find.ByName(CaseScreen.RightAnswerName)!.Get<Button>()!.Click());
        T.Step();
    }
}
