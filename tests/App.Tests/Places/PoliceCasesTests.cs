/*
 * Plays the police place through clicks and stepped time, then reads the outcome from the stored
 * progress and from scene objects found by name. Progress has to be stored before the scene loads,
 * because the case to show is picked from it. From there each test follows the visitor's order:
 * welcome card, case button, then, after the choice delay, an answer. One test covers every case
 * from texts to reward, and the others check that a pending walk is dropped and when the hazard
 * lights start.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Places;

/// <summary>
/// The police station's three cases, as its file authors them: each is picked in its turn, shows its own incident
/// and texts, and its right answer plays its reward scene and marks that case solved.
/// </summary>
public sealed class PoliceCasesTests : PlaceFixture
{
    /// <summary>
    /// Searches inactive objects too, since popups and unpicked cases are hidden. Single throws
    /// when the name is missing or used twice, so the names asked for here must stay unique in the
    /// scene.
    /// </summary>
    private static SceneObject Named(string name) =>
        Find.All<Transform>(includeInactive: true).Single(t => t.Owner.Name == name).Owner;

    /// <summary>
    /// Measures on the ground plane only: X and Z are compared and height is ignored.
    /// </summary>
    private static float Distance(string name, Vector3 to)
    {
        var p = Named(name).Transform.Position;
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(to.X, to.Z));
    }

    /// <summary>
    /// Each row gives the keys already solved (comma separated, empty for none), the case root that
    /// must follow, its story and its right answer.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "", "Case Thief", "도둑이 가방을 들고 달아나요!", "도둑을 잡아요" },
        { "thief", "Case Lost Child", "길을 잃은 아이가 울고 있어요!", "엄마를 함께 찾아요" },
        { "thief,lost-child", "Case Accident", "자동차끼리 쾅! 부딪혔어요!", "차를 멈추고 도움을 불러요" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_case_comes_in_its_turn_with_its_own_incident_texts_and_reward(string solvedBefore, string root, string story, string right)
    {
        var solved = solvedBefore.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The count and the per-case marks are stored together and agree: "thief,lost-child" gives
        // a count of 2 and two marks, which leaves the accident.
        Store.SetInt("Police", solved.Length);
        foreach (var key in solved)
        {
            Store.SetInt(CaseChooser.SolvedKey("Police", key), 1);
        }

        T.Host.Scenes.LoadNow(SceneNames.EventPlace1);
        T.Step(3);
        foreach (var other in new[] { "Case Thief", "Case Lost Child", "Case Accident" })
        {
            // Checks both ways at once: the expected root must be active and the other two must
            // not.
            Assert.Equal(other == root, Named(other).ActiveSelf);
        }

        Click("WelcomeCard");
        Click("CaseButton");
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.5f);
        Assert.Equal(story, Named("Story").Transform.Find("Text")!.Owner.Get<Label>()!.Text);
        Assert.Equal(right, Named(CaseScreen.RightAnswerName).GetInChildren<Label>()!.Text);
        // The voice holds several lines for a case, so the right answer only has to be among them.
        Assert.Contains(right, Named("QuestionVoice").Get<Speaker>()!.lines);

        Click(CaseScreen.WrongAnswerName);
        Assert.True(Named("WrongPopup1").ActiveSelf);
        Named("WrongPopup1").SetActive(false);
        Click(CaseScreen.RightAnswerName);
        // No time is stepped after the click, so the count must rise within the click itself,
        // before the reward scene plays.
        Assert.Equal(solved.Length + 1, Store.GetInt("Police"));
        T.StepSeconds(JobQuiz.RewardPause + 0.2f);
        Assert.True(Named(CaseScreen.FinishName).ActiveSelf);

        // The reward scene has played to its end by the time the closing popup shows.
        switch (root)
        {
            case "Case Thief":
                Assert.Equal(Vector3.Zero, Named("Bag").Transform.LocalScale);
                break;
            case "Case Lost Child":
                Assert.True(Distance("Lost Child", new Vector3(3.0f, 0, -2.0f)) < 0.01f);
                Assert.False(Named("Tear L").ActiveSelf);
                Assert.Equal(FigurePose.Cheer, Named("Mother").Get<FigureMotion>()!.Pose);
                Assert.Equal(FigurePose.Salute, Named("Lost Child Officer").Get<FigureMotion>()!.Pose);
                break;
            default:
                Assert.True(Named("Accident Officer").ActiveSelf);
                Assert.Equal(FigurePose.Point, Named("Accident Officer").Get<FigureMotion>()!.Pose);
                Assert.True(Named("Warning Cone 1").ActiveSelf);
                Assert.True(Distance("Ambulance", new Vector3(3.6f, 0, -4.6f)) < 0.01f);
                Assert.Equal(FigurePose.Cheer, Named("Driver").Get<FigureMotion>()!.Pose);
                break;
        }

        // Adds the key of the case just played to the earlier ones, so the check also proves that
        // the older marks survived.
        var all = solved.Append(root switch { "Case Thief" => "thief", "Case Lost Child" => "lost-child", _ => "accident" });
        Assert.All(all, key => Assert.Equal(1, Store.GetInt(CaseChooser.SolvedKey("Police", key))));
    }

    [Fact]
    public void A_walk_asked_for_just_before_the_case_does_not_take_the_visitor_away_from_it()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace1);
        T.Step(3);
        Click("WelcomeCard");
        var visitor = Find.First<VistraManager>()!.visitor!;
        visitor.SetTargetPosition(new Vector3(0, 0, -6)); // a double tap on the road as the card went
        Click("CaseButton");
        // Taken right after the click with no step between, so any leftover walk shows as drift
        // over the next two seconds.
        var at = visitor.Transform.Position;
        T.StepSeconds(2);
        Assert.True(Vector3.Distance(at, visitor.Transform.Position) < 0.05f, $"walked from {at} to {visitor.Transform.Position}");
    }

    [Fact]
    public void The_hazard_lights_blink_from_the_accidents_right_answer_on()
    {
        // Only the marks are stored here, not the count; two marked cases are enough to bring up
        // the accident.
        Store.SetInt(CaseChooser.SolvedKey("Police", "thief"), 1);
        Store.SetInt(CaseChooser.SolvedKey("Police", "lost-child"), 1);
        T.Host.Scenes.LoadNow(SceneNames.EventPlace1);
        T.Step(3);
        Click("WelcomeCard");
        Click("CaseButton");
        T.StepSeconds(JobQuiz.ChoiceDelay + 3f);
        var hazard = Find.All<Transform>(includeInactive: true).First(t => t.Owner.Name.StartsWith("Hazard", StringComparison.Ordinal)).Owner;
        Assert.False(hazard.ActiveSelf); // nothing blinks before
        Click(CaseScreen.RightAnswerName);
        var seen = new HashSet<bool>();
        // Steps frame by frame and collects each state seen; a set of two values means the light
        // was both on and off within 90 frames.
        for (int i = 0; i < 90; i++)
        {
            T.Step();
            seen.Add(hazard.ActiveSelf);
        }

        Assert.Equal(2, seen.Count);
    }
}
