using System.Numerics;
using Engine.Scenes;

/// <summary>
/// The screen of a job's case, shared by the event scenes: the story line, the choice panel with one right and
/// two wrong answers, the two hint popups and the closing popup that leads back to the main screen.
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

    public sealed record Texts(string Story, string Question, string Right, string Wrong, string OtherWrong, string Hint1, string Hint2, string Finish);

    public static void Build(Transform canvas, JobQuiz quiz, Texts texts)
    {
        var story = UiKit.Panel(canvas, StoryName, Palette.Paper.WithAlpha(0.92f), UiKit.Top, new Vector2(0, -24), new Vector2(860, 80));
        UiKit.Text(story.Transform, "Text", texts.Story, 40, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(840, 70));

        var choice = UiKit.Panel(canvas, ChoiceName, Palette.Paper, UiKit.Bottom, new Vector2(0, 24), new Vector2(1100, 230)).Owner;
        UiKit.Text(choice.Transform, "Question", texts.Question, 38, Palette.Ink, UiKit.Top, new Vector2(0, -44), new Vector2(1000, 60));
        UiKit.Button(choice.Transform, WrongAnswerName, texts.Wrong, Palette.Ocean, UiKit.Bottom, new Vector2(-360, 30), new Vector2(320, 90), UiKit.Call(quiz, nameof(JobQuiz.wrong)), 34);
        UiKit.Button(choice.Transform, RightAnswerName, texts.Right, Palette.Coral, UiKit.Bottom, new Vector2(0, 30), new Vector2(320, 90), new[] { UiKit.Call(quiz, nameof(JobQuiz.correct)), UiKit.ShowCall(choice, false), UiKit.ShowCall(story.Owner, false) }, 34);
        UiKit.Button(choice.Transform, OtherWrongAnswerName, texts.OtherWrong, Palette.Grape, UiKit.Bottom, new Vector2(360, 30), new Vector2(320, 90), UiKit.Call(quiz, nameof(JobQuiz.wrong)), 34);
        choice.SetActive(false);

        quiz.job_Choice = choice;
        quiz.wrong_popup_1 = Hint(canvas, "WrongPopup1", texts.Hint1);
        quiz.wrong_popup_2 = Hint(canvas, "WrongPopup2", texts.Hint2);

        var (finish, card) = UiKit.Popup(canvas, FinishName, new Vector2(760, 340), Palette.Paper);
        UiKit.Text(card, "Message", texts.Finish, 42, Palette.Ink, UiKit.Center, new Vector2(0, 60), new Vector2(720, 140));
        UiKit.Button(card, BackName, "메인으로", Palette.Mint, UiKit.Center, new Vector2(0, -100), new Vector2(320, 90), UiKit.Call(quiz, nameof(JobQuiz.goto_main)), 40);
        quiz.finish_popup = finish;
    }

    private static SceneObject Hint(Transform canvas, string name, string text)
    {
        var (popup, card) = UiKit.Popup(canvas, name, new Vector2(720, 320), Palette.Paper);
        UiKit.Text(card, "Message", text, 40, Palette.Ink, UiKit.Center, new Vector2(0, 50), new Vector2(680, 140));
        UiKit.Button(card, "CloseButton", "다시 고르기", Palette.Ocean, UiKit.Center, new Vector2(0, -95), new Vector2(300, 86), UiKit.HideCall(popup), 36);
        return popup;
    }
}
