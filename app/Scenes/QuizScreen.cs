using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The screen of a job's case, shared by the event scenes: the story line, the choice panel with one right and
/// two wrong answers (each with its own speaker), the two hint popups and the closing popup that leads back to
/// the main screen.
/// </summary>
public static class QuizScreen
{
    public const string StoryName = "Story";
    public const string ChoiceName = "JobChoice";
    public const string RightAnswerName = "RightButton";
    public const string WrongAnswerName = "WrongButton";
    public const string OtherWrongAnswerName = "OtherWrongButton";
    public const string FinishName = "FinishPopup";
    public const string BackName = "BackToMainButton";
    public const string BackButtonName = "CaseBackButton";

    /// <summary>An answer's speaker is named after its button with this ending ("RightButtonVoice").</summary>
    public const string VoiceSuffix = "Voice";

    private const float AnswerColumn = 390;

    public sealed record Texts(string Story, string Question, string Right, string Wrong, string OtherWrong, string Hint1, string Hint2, string Finish);

    public static void Build(Transform canvas, JobQuiz quiz, Texts texts)
    {
        ArgumentNullException.ThrowIfNull(quiz);
        ArgumentNullException.ThrowIfNull(texts);
        // Left of the menu and exit buttons in the top right corner.
        var story = UiKit.Panel(canvas, StoryName, Palette.Paper.WithAlpha(0.92f), new Vector2(0, 1), new Vector2(24, -24), new Vector2(880, 96));
        UiKit.Text(story.Transform, "Text", texts.Story, 40, Palette.Ink, UiKit.Center, new Vector2(-40, 0), new Vector2(760, 70));
        UiKit.Voice(story.Transform, "StoryVoice", new Vector2(1, 0.5f), new Vector2(-10, 0), true, texts.Story);

        var reward = RewardMoment.Build(canvas, quiz.JobKey);
        var choice = UiKit.Panel(canvas, ChoiceName, Palette.Paper, UiKit.Bottom, new Vector2(0, 24), new Vector2(1200, 250)).Owner;
        UiKit.Text(choice.Transform, "Question", texts.Question, 38, Palette.Ink, UiKit.Top, new Vector2(0, -44), new Vector2(900, 60));

        // The answers change places on every visit, in one colour, so neither the place nor the colour gives the
        // right one away: here for a builder's scene, and again by AnswerShuffle when the panel first shows.
        var answers = new List<(string Name, string Text, StoredCall[] Calls)>
        {
            (WrongAnswerName, texts.Wrong, new[] { UiKit.Call(reward, nameof(RewardMoment.Miss)), UiKit.Call(quiz, nameof(JobQuiz.wrong)) }),
            (RightAnswerName, texts.Right, new[] { UiKit.Call(quiz, nameof(JobQuiz.correct)), UiKit.ShowCall(choice, false), UiKit.ShowCall(story.Owner, false), UiKit.Call(reward, nameof(RewardMoment.Show)) }),
            (OtherWrongAnswerName, texts.OtherWrong, new[] { UiKit.Call(reward, nameof(RewardMoment.Miss)), UiKit.Call(quiz, nameof(JobQuiz.wrong)) }),
        };
        Shuffle(answers);
        var spoken = new List<string> { texts.Question };
        var shuffle = choice.Add<AnswerShuffle>();
        for (int i = 0; i < answers.Count; i++)
        {
            // Each answer has its own speaker beside it, so a child who cannot read yet can hear one
            // answer again without picking it.
            var (name, text, calls) = answers[i];
            float column = (i - 1) * AnswerColumn;
            shuffle.voices.Add(UiKit.Voice(choice.Transform, name + VoiceSuffix, UiKit.Bottom, new Vector2(column - 146, 36), false, text).Get<Engine.UI.Rectangle>()!);
            var answer = UiKit.Button(choice.Transform, name, text, Palette.Ocean, UiKit.Bottom, new Vector2(column + 46, 28), new Vector2(284, 100), calls, 28);
            answer.Owner.Add<NoCaptionVoice>(); // its own speaker says it; the tap brings the praise or the hint at once
            shuffle.answers.Add(answer.Get<Engine.UI.Rectangle>()!);
            spoken.Add(text);
        }

        shuffle.question = UiKit.Voice(choice.Transform, "QuestionVoice", new Vector2(0, 1), new Vector2(16, -14), true, [.. spoken]);
        choice.SetActive(false);

        quiz.job_Choice = choice;
        quiz.wrong_popup_1 = Hint(canvas, "WrongPopup1", texts.Hint1);
        quiz.wrong_popup_2 = Hint(canvas, "WrongPopup2", texts.Hint2);

        var (finish, card) = UiKit.Popup(canvas, FinishName, new Vector2(760, 340), Palette.Paper);
        UiKit.Text(card, "Message", texts.Finish, 42, Palette.Ink, UiKit.Center, new Vector2(0, 60), new Vector2(640, 140));
        UiKit.Voice(card, "FinishVoice", new Vector2(1, 1), new Vector2(-14, -14), true, texts.Finish);
        UiKit.Button(card, BackName, "메인으로", Palette.Mint, UiKit.Center, new Vector2(0, -100), new Vector2(320, 90), UiKit.Call(quiz, nameof(JobQuiz.goto_main)), 40).Owner.Add<Bob>().Height = 5; // the way on, bobbing
        quiz.finish_popup = finish;

        // A way out that asks first (Esc asks the same).
        var (ask, askCard) = UiKit.Popup(canvas, LeaveAsk.PopupName, new Vector2(680, 300), Palette.Paper);
        var leave = ask.Add<LeaveAsk>();
        UiKit.Text(askCard, "Message", LeaveAsk.Question, 46, Palette.Ink, UiKit.Center, new Vector2(0, 60), new Vector2(560, 80));
        UiKit.Voice(askCard, "LeaveVoice", new Vector2(1, 1), new Vector2(-14, -14), true, LeaveAsk.Question);
        UiKit.Button(askCard, "LeaveYes", "나갈래요", Palette.Coral, UiKit.Center, new Vector2(-150, -70), new Vector2(260, 90), UiKit.Call(quiz, nameof(JobQuiz.goto_main)), 36);
        UiKit.Button(askCard, "LeaveNo", "계속할래요", Palette.Mint, UiKit.Center, new Vector2(150, -70), new Vector2(260, 90), UiKit.HideCall(ask), 36);
        UiKit.Button(canvas, BackButtonName, "나가기", Color.FromBytes(200, 60, 55), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(150, 84), UiKit.Call(leave, nameof(LeaveAsk.Ask)), 30);

        // The popups over everything, the way out included: their shade takes the taps meant for the case.
        foreach (var popup in new[] { quiz.wrong_popup_1, quiz.wrong_popup_2, finish, ask })
        {
            popup.Transform.SetAsLastSibling();
        }
    }

    private static void Shuffle<T>(List<T> items)
    {
        var random = Engine.Host.Current.Random;
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static SceneObject Hint(Transform canvas, string name, string text)
    {
        var (popup, card) = UiKit.Popup(canvas, name, new Vector2(720, 320), Palette.Paper);
        UiKit.Text(card, "Message", text, 40, Palette.Ink, UiKit.Center, new Vector2(0, 50), new Vector2(600, 140));
        UiKit.Voice(card, "HintVoice", new Vector2(1, 1), new Vector2(-14, -14), true, text);
        UiKit.Button(card, "CloseButton", "다시 고르기", Palette.Ocean, UiKit.Center, new Vector2(0, -95), new Vector2(300, 86), UiKit.HideCall(popup), 36);
        return popup;
    }
}
