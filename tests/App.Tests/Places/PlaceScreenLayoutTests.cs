/*
 * Loads the place scenes and measures the live screen: which visuals lie on which, how large the
 * tap targets are, and where things in the world land in the camera's view. Most tests start a
 * case by calling Begin on the CaseSpot rather than by walking there, then step past
 * JobQuiz.ChoiceDelay, because the answers they look up are not there before. ScreenBox turns an
 * object into its box on screen and Overlap compares two boxes, so checks on layout rest on that
 * pair. The popup test asks the event system instead, since there the order of layers matters and
 * not the position.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Places;

/// <summary>
/// What the child sees on the places' screens: nothing shows on or under the welcome card, and each case
/// answer has its own speaker beside it that says that answer and picks nothing.
/// </summary>
public sealed class PlaceScreenLayoutTests : PlaceFixture
{
    public static TheoryData<string> Places => new() { SceneNames.EventPlace1, SceneNames.EventPlace2, SceneNames.EventPlace3 };

    [Theory]
    [MemberData(nameof(Places))]
    public void Nothing_shows_on_the_welcome_card_and_the_walking_hint_comes_once_it_is_put_away(string scene)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var card = Find.ByName(PlaceKit.WelcomeCardName)!;
        var box = ScreenBox(card);
        // The card's own children are left out, as they lie on it by design. Draw order is not
        // looked at, so a visual hidden behind the card counts as much as one in front.
        var over = DrawnOnScreen().Where(v => !v.Owner.Transform.IsChildOf(card.Transform) && Overlap(box, ScreenBox(v.Owner)));
        Assert.Empty(over.Select(v => v.Owner.Name));

        Assert.True(card.Get<Button>()!.Click());
        T.Step();
        // The card was looked up before the click, so this reads the same object after it was put
        // away.
        Assert.False(card.ActiveSelf);
        var hint = Find.ByName(PlaceKit.WelcomeName)!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(PlaceKit.WalkHint, hint.GetInChildren<Label>()!.Text);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_answer_has_its_own_speaker_that_says_it_and_picks_nothing(string scene)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var spot = Find.First<CaseSpot>()!;
        spot.Begin();
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.1f);
        var quiz = spot.quiz!.Get<JobQuiz>()!;
        // A baseline rather than a fixed zero: the check at the end only needs the count to be
        // unchanged after three speakers.
        int before = Store.GetInt(quiz.JobKey);

        string[] answers = [CaseScreen.RightAnswerName, CaseScreen.WrongAnswerName, CaseScreen.OtherWrongAnswerName];
        foreach (var name in answers)
        {
            var button = Find.ByName(name)!;
            var speaker = Find.ByName(name + CaseScreen.VoiceSuffix)!;
            string text = button.GetInChildren<Label>()!.Text;
            var caption = button.GetInChildren<Label>()!;
            Assert.True(caption.PreferredSize.X <= button.Get<Rectangle>()!.Width, $"\"{text}\" is wider than its button");
            var speakerBox = ScreenBox(speaker);
            // Both sides count: a speaker of 120 by 70 is too small to tap, though its area is
            // larger than 80 by 80.
            Assert.True(speakerBox.Width >= 80 && speakerBox.Height >= 80, $"the speaker of \"{text}\" is {speakerBox.Size}");

            Assert.True(speaker.Get<Button>()!.Click());
            T.Step();
            // Voice lines pile up in the log, the story's among them, so the newest one is
            // compared: it must come from this click.
            Assert.Equal("Voice: " + text, T.Lines(Engine.Diagnostics.LogLevel.Info).Last(l => l.StartsWith("Voice: ", StringComparison.Ordinal)));
        }

        Assert.Equal(before, Store.GetInt(quiz.JobKey));
        Assert.False(quiz.answer);
        // Passes both when no popup is found and when one is found switched off.
        Assert.False(Find.ByName("WrongPopup1") is { } hint && hint.ActiveSelf);

        // No two things to tap on the case's screen lie on one another.
        var targets = Find.All<Button>().Where(b => b.Owner.ActiveInHierarchy).Select(b => (b.Owner.Name, Box: ScreenBox(b.Owner))).ToList();
        // Starting j at i + 1 takes each pair once and never a target with itself: three targets
        // give 0-1, 0-2 and 1-2.
        for (int i = 0; i < targets.Count; i++)
        {
            for (int j = i + 1; j < targets.Count; j++)
            {
                Assert.False(Overlap(targets[i].Box, targets[j].Box), $"{targets[i].Name} and {targets[j].Name} overlap");
            }
        }

        // The story line stays clear of the menu and exit buttons in the corner.
        var story = ScreenBox(Find.ByName(CaseScreen.StoryName)!);
        // Speakers, the story's own included, may touch the story line; the answers and the corner
        // buttons may not.
        Assert.DoesNotContain(targets, t => !t.Name.EndsWith(CaseScreen.VoiceSuffix, StringComparison.Ordinal) && t.Name != "StoryVoice" && Overlap(story, t.Box));
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Once_the_case_is_solved_the_arrow_moves_on_to_an_exit_door_in_view_that_leads_to_the_main_screen(string scene)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var spot = Find.First<CaseSpot>()!;
        var arrow = spot.Owner.Transform.Find("Guide Arrow")!.Owner;
        Assert.True(arrow.ActiveInHierarchy); // over the incident first
        Assert.Null(Find.ByName(CaseExit.DoorName));
        spot.Begin();
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.1f);
        // While the question is up, neither the arrow nor a door may draw the child away from it.
        Assert.False(arrow.ActiveInHierarchy);
        Assert.Null(Find.ByName(CaseExit.DoorName));

        Assert.True(Find.ByName(CaseScreen.RightAnswerName)!.Get<Button>()!.Click());
        T.Step(2);
        var door = Find.ByName(CaseExit.DoorName)!;
        Assert.True(arrow.ActiveInHierarchy);
        // The distance includes height, so the 3.5 has to cover how far the arrow floats above the
        // door's origin.
        Assert.True(Vector3.Distance(arrow.Transform.Position, door.Transform.Position) < 3.5f, $"the arrow hovers at {arrow.Transform.Position}, the door stands at {door.Transform.Position}");

        // Both in the visitor's view, clear of the screen's edges, and the door beside the case, not on it.
        var camera = Engine.Rendering.Camera.Main!;
        // The door is measured 1.2 above its origin, so its body has to be in view and not just
        // its foot.
        foreach (var (what, at) in new[] { ("door", door.Transform.Position + new Vector3(0, 1.2f, 0)), ("arrow", arrow.Transform.Position) })
        {
            var p = camera.WorldToScreenPoint(at);
            // A point behind the camera can still project to fitting x and y values, hence the
            // test of Z. The limits leave 60 free on each side of a 1280 by 720 screen.
            Assert.True(p.Z > 0 && p.X is > 60 and < 1220 && p.Y is > 60 and < 660, $"the {what} is at {p} on the screen");
            // Only the door is kept out of the middle third (1280 / 3 is about 427): a door at x
            // 300 passes, one at 500 fails, while the arrow may be at 500.
            Assert.False(what == "door" && p.X is > 427 and < 853, $"the door is at {p}, in the middle of the case");
        }

        T.StepSeconds(3);
        Assert.True(Find.ByName("Exit Sign Board")!.Get<Button>()!.Click());
        T.Step(2);
        Assert.Equal(SceneNames.Main, T.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void While_a_case_popup_shows_the_menu_and_the_way_out_lie_under_its_shade()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace1);
        T.Step(3);
        var spot = Find.First<CaseSpot>()!;
        spot.Begin();
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.1f);
        Assert.True(Find.ByName(CaseScreen.WrongAnswerName)!.Get<Button>()!.Click());
        // Gives the popup time to come in before taps are tried against it.
        T.Step(30);
        var hint = Find.ByName("WrongPopup1")!;
        foreach (var name in new[] { MenuTemplates.MenuButtonName, CaseScreen.BackButtonName })
        {
            var at = ScreenBox(Find.ByName(name)!).Center;
            // Asks what a tap at the button's centre would really reach, which depends on layering
            // as well as position.
            var top = EventSystem.Current!.TopHit(at)!.Value.Element;
            Assert.True(top.Transform.IsChildOf(hint.Transform), $"a tap on {name} reaches {top.Owner.Name}");
        }
    }

    private static IEnumerable<Visual> DrawnOnScreen() =>
        Find.All<Visual>().Where(v => v.Owner.ActiveInHierarchy && v.Enabled && v.Color.A > 0.01f
            && (v is not Label label || label.Text.Length > 0)
            && v.Owner.GetInParents<Canvas>() is { Mode: CanvasMode.Screen });

    /// <summary>
    /// Takes corners 0 and 2 as the smallest and largest point, which holds for a rectangle that is
    /// not rotated. World coordinates serve as screen coordinates here, so pass only objects on a
    /// screen canvas that have a Rectangle.
    /// </summary>
    private static RectArea ScreenBox(SceneObject obj)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        obj.Get<Rectangle>()!.GetWorldCorners(corners);
        return RectArea.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// Half a unit of slack lets neighbours touch. With a ending at x 100, a box starting at 99.6
    /// does not overlap it (99.6 is not below 99.5), but one starting at 99 does, if they also meet
    /// in y.
    /// </summary>
    private static bool Overlap(RectArea a, RectArea b) =>
        a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
