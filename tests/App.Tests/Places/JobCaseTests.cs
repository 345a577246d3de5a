using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Places;

/// <summary>
/// The fire station's and the space centre's three cases, each played from the case button to its reward: the
/// chooser picks the one not solved yet, the screen says that case's words (all recorded), the right answer
/// marks it solved and its reward scene plays out.
/// </summary>
public sealed class JobCaseTests : PlaceFixture
{
    // A label fits its text to its box with line breaks of its own.
    private static string Folded(string text) => VoiceOver.Normalize(text);

    private static SceneObject Named(string name) => Find.All<Transform>(includeInactive: true).Single(t => t.Owner.Name == name).Owner;

    public static TheoryData<string, string, string[], string, string> Cases() => new()
    {
        // place, job, cases solved before, the case played, what its reward leaves to check
        { SceneNames.EventPlace2, "Firefighter", [], "burning-house", "fires out" },
        { SceneNames.EventPlace2, "Firefighter", ["burning-house"], "cat-on-tree", "cat held" },
        { SceneNames.EventPlace2, "Firefighter", ["burning-house", "cat-on-tree"], "school-alarm", "pupils out" },
        { SceneNames.EventPlace3, "Astronaut", [], "antenna", "astronaut waves" },
        { SceneNames.EventPlace3, "Astronaut", ["antenna"], "solar-panel", "rover drives" },
        { SceneNames.EventPlace3, "Astronaut", ["antenna", "solar-panel"], "rocket-launch", "rocket flies" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_case_plays_from_its_question_to_its_reward(string scene, string job, string[] solved, string key, string reward)
    {
        Store.SetInt(job, solved.Length);
        foreach (var done in solved)
        {
            Store.SetInt(CaseChooser.SolvedKey(job, done), 1);
        }

        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var chooser = Find.First<CaseChooser>()!;
        var card = chooser.Current!;
        Assert.Equal(key, card.key);
        Assert.All(chooser.cases.Where(c => c != card), c => Assert.False(c.Owner.ActiveSelf));

        // Every word of the case is recorded, and the screen shows this case's.
        foreach (var line in new[] { card.story, card.question, card.right, card.wrong, card.otherWrong, card.hint1, card.hint2, card.finish })
        {
            Assert.True(line.Length > 0 && VoiceOver.HasRecording(line), $"\"{line}\" of {key} has no recording");
        }

        Click(PlaceKit.WelcomeCardName);
        T.Step(2);
        Click(PlaceKit.CaseButtonName);
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.5f);

        // The child watches from the case's own place, looking at its incident.
        var visitor = VistraManager.Existing!.visitor!;
        Assert.True(Vector3.Distance(visitor.Transform.Position, card.viewPosition) < 0.2f, $"watching {key} from {visitor.Transform.Position}");
        var head = visitor.Head!.Transform;
        Assert.True(Vector3.Dot(head.Forward, Vector3.Normalize(card.lookAt - head.Position)) > 0.95f, $"looking {head.Forward} for {key}");
        Assert.Equal(Folded(card.right), Folded(Named(CaseScreen.RightAnswerName).GetInChildren<Label>()!.Text));
        Assert.Contains("Voice: " + VoiceOver.Normalize(card.story), T.Lines(LogLevel.Info));

        Click(CaseScreen.WrongAnswerName);
        T.StepSeconds(0.7f); // the hint's card comes in
        Assert.True(Named("WrongPopup1").ActiveInHierarchy);
        Assert.Equal(Folded(card.hint1), Folded(Named("WrongPopup1").GetInChildren<Label>()!.Text));
        Click("CloseButton");
        T.Step(30);

        var rover = scene == SceneNames.EventPlace3 ? Named("Moon Rover").Transform : null;
        var rocket = scene == SceneNames.EventPlace3 ? Named("Rocket").Transform : null;
        var (roverAt, rocketAt) = (rover != null ? rover.Position : default, rocket != null ? rocket.Position : default);
        Click(CaseScreen.RightAnswerName);
        Assert.Equal(1, Store.GetInt(CaseChooser.SolvedKey(job, key)));
        Assert.Equal(solved.Length + 1, Store.GetInt(job));
        if (reward == "rover drives")
        {
            // A tap on the rover while it drives: its hop rides on the drive and it still gets there.
            T.StepSeconds(2.5f);
            visitor.raycaster!.OnClick.Invoke(Named("Rover Body").Transform);
        }

        T.StepSeconds(8f);
        switch (reward)
        {
            case "fires out":
                Assert.All(Find.All<HoseSpray>()[0].fires, f => Assert.True(f.Transform.LocalScale.X < 0.02f));
                break;
            case "cat held":
                Assert.False(Named("Cat On Tree").ActiveSelf);
                Assert.True(Named("Cat In Arms").ActiveInHierarchy);
                Assert.True(Named("Rescue Ladder").ActiveInHierarchy);
                Assert.Equal(FigurePose.Cheer, Named("Cat Friend").Get<FigureMotion>()!.Pose);
                break;
            case "pupils out":
                Assert.False(Named("School Smoke").ActiveSelf);
                foreach (var name in new[] { "Pupil0", "Pupil1" })
                {
                    var pupil = Named(name);
                    Assert.True(pupil.Transform.Position.Z < 4f, $"{name} is at {pupil.Transform.Position}");
                    Assert.Equal(FigurePose.Cheer, pupil.Get<FigureMotion>()!.Pose);
                }

                break;
            case "astronaut waves":
                Assert.Equal(FigurePose.Wave, Named("Astronaut").Get<FigureMotion>()!.Pose);
                break;
            case "rover drives":
                Assert.False(Named("Broken Panel").ActiveSelf);
                Assert.True(Named("New Panel").ActiveInHierarchy);
                Assert.True(Vector3.Distance(rover!.Position, new Vector3(9.5f, roverAt.Y, -3f)) < 0.01f, $"the rover stopped at {rover.Position}");
                Assert.True(Vector3.Distance(Named("Rover Panel").Transform.Position - rover.Position, new Vector3(0, 1.1f, 0)) < 0.01f, "the new panel rides on the rover");
                break;
            case "rocket flies":
                Assert.False(Named("Astronaut Launch").ActiveSelf); // on board
                Assert.True(Named("Liftoff").ActiveInHierarchy && Named("Rocket Exhaust").ActiveInHierarchy);
                Assert.False(Named("Count 1").ActiveSelf);
                Assert.True(rocket!.Position.Y > rocketAt.Y + 30f, $"the rocket is at {rocket.Position}");
                Assert.Contains("Voice: 발사!", T.Lines(LogLevel.Info));
                break;
        }

        Assert.True(Named(CaseScreen.FinishName).ActiveInHierarchy);
        Assert.Equal(Folded(card.finish), Folded(Named(CaseScreen.FinishName).GetInChildren<Label>()!.Text));
        Assert.Empty(T.Lines(LogLevel.Error));
        Assert.Empty(T.Lines(LogLevel.Warning));
    }
}
