using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Places;

/// <summary>
/// Nothing left over on screen: every hint, banner and panel of a place goes when its moment passes, so at the
/// reward the child sees the reward and the place behind it, nothing else.
/// </summary>
public sealed class LeftOverTests : PlaceFixture
{
    /// <summary>The screen-space pictures and words that can be seen now, by object path.</summary>
    private static List<string> Visible()
    {
        var seen = new List<string>();
        foreach (var visual in Find.All<Visual>())
        {
            var canvas = visual.Canvas;
            if (canvas == null || canvas.Mode != CanvasMode.Screen || !visual.IsActiveAndEnabled || visual.DrawColor.A <= 0.01f || visual.GroupOpacity <= 0.01f)
            {
                continue;
            }

            if (visual is Label label && string.IsNullOrWhiteSpace(label.Text))
            {
                continue;
            }

            // A control may stay (the menu, the way out); a panel or a line may not.
            var face = visual is Label ? visual.Transform.Parent : visual.Transform;
            if (face != null && face.Owner.Get<Button>() != null)
            {
                continue;
            }

            seen.Add(PathOf(visual.Transform));
        }

        return seen;
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.Owner.Name : PathOf(t.Parent) + "/" + t.Owner.Name;

    [Theory]
    [InlineData(SceneNames.EventPlace1)]
    [InlineData(SceneNames.EventPlace2)]
    [InlineData(SceneNames.EventPlace3)]
    [InlineData(SceneNames.EventPlace1, "Police", "thief")] // the lost child
    [InlineData(SceneNames.EventPlace1, "Police", "thief,lost-child")] // the traffic accident
    public void At_the_reward_only_the_reward_is_on_screen(string scene, string job = "", string solved = "")
    {
        foreach (var key in solved.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Store.SetInt(CaseChooser.SolvedKey(job, key), 1);
        }

        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        Click(PlaceKit.WelcomeCardName);
        T.Step(2);
        Assert.True(Find.ByName(PlaceKit.WelcomeName)!.ActiveInHierarchy); // the walking hint, until the case
        var failed = Find.All<Engine.Scenes.Transform>(includeInactive: true).FirstOrDefault(t => t.Owner.Name == SpaceNews.FailedName);
        failed?.Owner.SetActive(true); // the space centre's news could not be fetched

        Click(PlaceKit.CaseButtonName);
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.5f);
        Click(CaseScreen.RightAnswerName);
        T.StepSeconds(0.6f);

        var left = Visible().Where(p => !p.Contains("/" + RewardMoment.ObjectName, StringComparison.Ordinal)).ToList();
        Assert.True(left.Count == 0, string.Join("\n", left));
    }

    [Theory]
    [InlineData(SceneNames.EventPlace1)]
    [InlineData(SceneNames.EventPlace2)]
    [InlineData(SceneNames.EventPlace3)]
    public void A_child_sees_no_mode_label_or_key_sheet_and_a_long_press_on_their_corner_shows_them(string scene)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var hud = Find.First<HUD>()!;
        Assert.Null(Find.ByName("MovementPanel"));
        Assert.Null(Find.ByName(ToolkitResources.HelpButtonName));
        Assert.Null(Find.ByName(ToolkitResources.ControlsGuideName));
        var corner = hud.Transform.Find(HUD.GrownUpCornerName)!.Owner.Get<LongPress>()!;

        // A tap, or a press shorter than two seconds, shows nothing.
        corner.OnPointerDown(new PointerEvent());
        T.StepSeconds(1.5f);
        corner.OnPointerUp(new PointerEvent());
        T.Step();
        Assert.Null(Find.ByName("MovementPanel"));

        corner.OnPointerDown(new PointerEvent());
        T.StepSeconds(2.1f);
        corner.OnPointerUp(new PointerEvent());
        Assert.Equal(ToolkitResources.WalkLabel, Find.ByName(ToolkitResources.MovementLabelName)!.Get<Label>()!.Text);
        Assert.NotNull(Find.ByName(ToolkitResources.HelpButtonName));

        corner.OnPointerDown(new PointerEvent());
        T.StepSeconds(2.1f);
        corner.OnPointerUp(new PointerEvent());
        Assert.Null(Find.ByName("MovementPanel"));
    }

    [Theory]
    [InlineData(SceneNames.EventPlace1)]
    [InlineData(SceneNames.EventPlace2)]
    [InlineData(SceneNames.EventPlace3)]
    public void In_follow_mode_a_place_opens_on_a_camera_that_sees_it_and_says_walking_is_not_possible(string scene)
    {
        T.Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS)!.movementTypePerPlatform = MovementTypePerPlatform.FollowCamera;
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        Assert.NotNull(Find.ByName(FollowModeNotice.CardName));
        Assert.Contains(T.Lines(Engine.Diagnostics.LogLevel.Info), l => l.Contains("Follow mode: told", StringComparison.Ordinal));

        // The camera stands in the open: its first hit straight ahead is well away, not a wall at its nose.
        var camera = Find.First<VistraFollowCamCharacter>()!.cameraToFollow!.Transform;
        Assert.True(!Engine.Physics.Physics.Raycast(camera.Position, camera.Forward, out var hit, 100f) || hit.Distance > 4f, $"a wall {hit.Distance} m ahead");

        // It goes by itself, and a walk key brings it back.
        T.StepSeconds(FollowModeNotice.Again + 0.2f);
        Assert.Null(Find.ByName(FollowModeNotice.CardName));
        T.Input().Tap(Engine.Input.KeyCode.W);
        T.Step(2);
        Assert.NotNull(Find.ByName(FollowModeNotice.CardName));
    }

    [Fact]
    public void The_no_news_line_goes_after_four_seconds_and_comes_back_for_as_long_at_the_next_try()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace3);
        T.Step(3);
        var failed = Find.All<Engine.Scenes.Transform>(includeInactive: true).First(t => t.Owner.Name == SpaceNews.FailedName).Owner;
        failed.SetActive(true);
        T.StepSeconds(SpaceNews.NewsNoticeSeconds - 0.2f);
        Assert.True(failed.ActiveSelf);
        T.StepSeconds(0.4f);
        Assert.False(failed.ActiveSelf);
        failed.SetActive(true);
        T.StepSeconds(SpaceNews.NewsNoticeSeconds - 0.2f);
        Assert.True(failed.ActiveSelf);
    }
}
