using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Quiz;

/// <summary>The cases of a job are played in turn, the next one not solved, and each right answer marks its own case.</summary>
public sealed class CaseChooserTests : AppFixture
{
    private static readonly string[] Keys = ["thief", "lost-child", "accident"];

    [Theory]
    [InlineData(0, "", 0)] // a new child starts with the first case
    [InlineData(1, "", 1)] // a count from before cases were stored one by one: the first case was solved
    [InlineData(4, "", 1)] // that one case solved four times still leaves the second to play
    [InlineData(1, "thief", 1)]
    [InlineData(2, "thief,lost-child", 2)]
    [InlineData(1, "lost-child", 0)] // stored marks count, not the order they were solved in
    [InlineData(3, "thief,lost-child,accident", 0)] // all solved: round again, after the count
    [InlineData(4, "thief,lost-child,accident", 1)]
    [InlineData(8, "thief,lost-child,accident", 2)]
    public void The_next_case_is_the_first_not_solved_then_round_by_the_count(int count, string solved, int expected)
    {
        Store.SetInt("Police", count);
        foreach (var key in solved.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Store.SetInt(CaseChooser.SolvedKey("Police", key), 1);
        }

        Store.SetInt(CaseChooser.SolvedKey("Firefighter", "thief"), 1); // another job's marks do not count
        Assert.Equal(expected, CaseChooser.Pick(Store, "Police", Keys));
    }

    [Fact]
    public void A_place_without_cases_picks_none() => Assert.Equal(-1, CaseChooser.Pick(Store, "Police", []));

    /// <summary>A chooser over two authored cases, each a root with its card and quiz, and a shared screen.</summary>
    private (CaseChooser Chooser, CaseCard[] Cards, Label Story, Speaker Question) Place()
    {
        var cards = new CaseCard[2];
        var screen = new SceneObject("Screen");
        var story = screen.Add<Label>();
        var question = new SceneObject("QuestionVoice").Add<Speaker>();
        for (int i = 0; i < cards.Length; i++)
        {
            var root = new SceneObject("Case" + i);
            var quizObject = new SceneObject("Quiz" + i);
            quizObject.SetActive(false);
            quizObject.Transform.SetParent(root.Transform, keepWorldPose: false);
            var quiz = quizObject.Add<CaseQuiz>();
            quiz.job = "Police";
            cards[i] = root.Add<CaseCard>();
            cards[i].key = Keys[i];
            cards[i].quiz = quiz;
            cards[i].story = "이야기 " + i;
            cards[i].question = "질문 " + i;
            cards[i].right = "맞아요 " + i;
            cards[i].wrong = "아니에요 " + i;
            cards[i].otherWrong = "글쎄요 " + i;
        }

        var holder = new SceneObject("Cases");
        holder.SetActive(false); // authored fields first, then its creation step
        var chooser = holder.Add<CaseChooser>();
        chooser.job = "Police";
        chooser.cases.AddRange(cards);
        chooser.story = story;
        chooser.questionVoice = question;
        holder.SetActive(true);
        return (chooser, cards, story, question);
    }

    [Fact]
    public void The_picked_case_shows_with_its_texts_and_its_right_answer_marks_it_solved()
    {
        Store.SetInt("Police", 1);
        Store.SetInt(CaseChooser.SolvedKey("Police", "thief"), 1);
        var (chooser, cards, story, question) = Place();

        Assert.Same(cards[1], chooser.Current);
        Assert.False(cards[0].Owner.ActiveSelf);
        Assert.True(cards[1].Owner.ActiveSelf);
        Assert.Equal("이야기 1", story.Text);
        Assert.Equal(["질문 1", "맞아요 1", "아니에요 1", "글쎄요 1"], question.lines);

        cards[1].quiz!.Owner.SetActive(true); // as the case spot wakes it
        T.Step();
        int solved = 0;
        cards[1].quiz!.onSolved.Add(() => solved++);
        chooser.Wrong();
        Assert.Equal(0, solved);
        chooser.Right();

        Assert.Equal(1, solved);
        Assert.Equal(2, Store.GetInt("Police"));
        Assert.Equal(1, Store.GetInt(CaseChooser.SolvedKey("Police", "lost-child")));
        Assert.Equal(0, cards[0].quiz!.onSolved.Count);
    }
}
