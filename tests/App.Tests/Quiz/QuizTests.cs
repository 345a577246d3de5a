/*
 * Tests the job quizzes on small hand-built objects instead of the real scenes. Build makes a quiz
 * with its popups and figures while its holder is inactive, then activates it; the tests call
 * correct and wrong directly and step time to watch popups, stored counts and reward motions. The
 * last two tests cover the robber's clothes and the animation controller's transitions on their
 * own.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;

namespace App.Tests.Quiz;

public sealed class QuizTests : AppFixture
{
    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Fields are filled in while the holder is inactive, so the quiz wakes with everything
    /// assigned. The author callback runs last before activation and can therefore override the
    /// defaults, as the astronaut test does with speed.
    /// </summary>
    private T Build<T>(Action<T>? author = null)
        where T : JobQuiz, new()
    {
        var holder = Hidden("Quiz");
        var quiz = holder.Add<T>();
        quiz.job_Choice = Hidden("Choice");
        quiz.wrong_popup_1 = Hidden("Wrong1");
        quiz.wrong_popup_2 = Hidden("Wrong2");
        quiz.finish_popup = Hidden("Finish");
        quiz.speed = 2;
        for (int i = 0; i < 3; i++)
        {
            quiz.Models.Add(new SceneObject("Figure" + i).Add<AnimationController>());
        }

        author?.Invoke(quiz);
        holder.SetActive(true);
        return quiz;
    }

    /// <summary>
    /// The officer starts hidden at (-3, 0, 0), 3.65 units from the goal; the arrival test depends
    /// on that distance.
    /// </summary>
    private static Police_Choice WithOfficer(Police_Choice q)
    {
        q.police = Hidden("Police");
        q.police.Transform.Position = new Vector3(-3, 0, 0);
        q.policeAnimator = q.police.Add<AnimationController>();
        q.robber = new SceneObject("Robber");
        q.robAnimator = q.robber.Add<AnimationController>();
        return q;
    }

    [Fact]
    public void The_choice_comes_after_5_seconds_and_figures_get_varied_speeds()
    {
        var quiz = Build<Police_Choice>(q => WithOfficer(q));
        // Brackets the delay: nothing at 4.9 seconds, the choice at 5.1.
        T.StepSeconds(4.9f);
        Assert.False(quiz.job_Choice!.ActiveSelf);
        T.StepSeconds(0.2f);
        Assert.True(quiz.job_Choice.ActiveSelf);
        Assert.All(quiz.Models, m => Assert.InRange(m.Speed, 0.8f, 1f));
        // The range alone would pass if all the figures shared one speed, so at least two must
        // differ.
        Assert.True(quiz.Models.Select(m => m.Speed).Distinct().Count() > 1);
    }

    [Fact]
    public void Hint_popups_alternate_and_a_right_pick_starts_them_over()
    {
        var quiz = Build<Choice_Job>();
        var shown = new List<string>();
        // Hides both popups first, so whichever is active afterwards was shown by this wrong pick.
        void Pick()
        {
            quiz.wrong_popup_1!.SetActive(false);
            quiz.wrong_popup_2!.SetActive(false);
            quiz.wrong();
            shown.Add(quiz.wrong_popup_1.ActiveSelf ? "1" : "2");
        }

        Pick();
        Pick();
        Pick();
        quiz.correct();
        Pick();
        // Three wrong picks give 1, 2, 1. The fourth would be 2, but the right pick before it
        // restarts the order, so it is 1.
        Assert.Equal(new[] { "1", "2", "1", "1" }, shown);
    }

    [Fact]
    public void A_right_pick_stores_the_count_plus_one_at_once()
    {
        Store.SetInt(ProfileKeys.Police, 2);
        var quiz = Build<Police_Choice>(q => WithOfficer(q));
        T.Step();
        quiz.correct();
        // Opens a second settings object on the same file system and folder, so the 3 comes from
        // what was written out, not from the values Store holds in memory.
        var onDisk = new Engine.Storage.StoredSettings(T.Host.FileSystem, T.DataFolder, T.Log);
        Assert.Equal(3, onDisk.GetInt(ProfileKeys.Police));
        quiz.correct(); // nothing guards a second right pick
        Assert.Equal(4, Store.GetInt(ProfileKeys.Police));
    }

    /// <summary>
    /// With finishAfter at 0 each quiz uses its own time: 10, 20 or 15 seconds. With it set to
    /// RewardPause, all three close after 4.
    /// </summary>
    [Theory]
    [InlineData("police", 0f, 10f)]
    [InlineData("fire", 0f, 20f)]
    [InlineData("astro", 0f, 15f)]
    [InlineData("police", JobQuiz.RewardPause, 4f)]
    [InlineData("fire", JobQuiz.RewardPause, 4f)]
    [InlineData("astro", JobQuiz.RewardPause, 4f)]
    public void The_closing_popup_comes_the_finish_time_after_the_right_pick_and_stays(string job, float finishAfter, float seconds)
    {
        JobQuiz quiz = job switch
        {
            "police" => Build<Police_Choice>(q => WithOfficer(q)),
            "fire" => Build<Choice_Job>(q => q.fire.Add(new SceneObject("Fire"))),
            _ => Build<Astro_Choice>(q => q.astronaut = Hidden("Astronaut")),
        };
        quiz.finishAfter = finishAfter;
        T.Step();
        quiz.correct();
        // The popup must appear between 0.1 seconds before and 0.1 seconds after the expected
        // time.
        T.StepSeconds(seconds - 0.1f);
        Assert.False(quiz.finish_popup!.ActiveSelf);
        T.StepSeconds(0.2f);
        Assert.True(quiz.finish_popup.ActiveSelf);
        quiz.finish_popup.SetActive(false);
        T.Step();
        Assert.True(quiz.finish_popup.ActiveSelf); // hiding it brings it back the next frame
        // The popup is kept open from frame to frame; this bound catches a version that leaves
        // more and more routines running to do it.
        Assert.True(T.Host.Routines.Count < 5, $"{T.Host.Routines.Count} routines");
    }

    [Fact]
    public void The_officer_walks_to_the_robber_and_both_turn_on_arrival()
    {
        var quiz = Build<Police_Choice>(q => WithOfficer(q));
        T.Step();
        quiz.correct();
        T.Step();
        Assert.True(quiz.police!.ActiveSelf);
        T.StepSeconds(1f);
        Assert.False(quiz.robAnimator!.GetBool("isCatch")); // 3.65 units at 2 a second: not there yet
        // 3.65 units at 2 a second take about 1.8 seconds, so the officer is still walking after
        // one second and has arrived after two.
        T.StepSeconds(1f);
        // An exact comparison: the walk must end on the goal itself, not just near it.
        Assert.Equal(Police_Choice.Goal, quiz.police.Transform.Position);
        Assert.True(quiz.robAnimator.GetBool("isCatch") && quiz.policeAnimator!.GetBool("isCatch"));
        Assert.Equal(255f, quiz.robber!.Transform.EulerAngles.Y, 2);
        Assert.Equal(180f, quiz.police.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Fires_shrink_and_only_the_first_decides_the_arrival()
    {
        var quiz = Build<Choice_Job>(q =>
        {
            // The first fire keeps scale 1 and the second gets 5, so after 1.1 seconds one is gone
            // and the other still burns. isOff being true at that moment shows that the second
            // fire is not waited for.
            q.fire.Add(new SceneObject("Small Fire"));
            var big = new SceneObject("Big Fire");
            big.Transform.LocalScale = new Vector3(5);
            q.fire.Add(big);
            q.firefighter = Hidden("Firefighter");
            q.fireAnimator = q.firefighter.Add<AnimationController>();
        });
        T.Step();
        quiz.correct();
        T.StepSeconds(1.1f);
        Assert.Equal(Vector3.Zero, quiz.fire[0].Transform.LocalScale);
        Assert.NotEqual(Vector3.Zero, quiz.fire[1].Transform.LocalScale);
        Assert.True(quiz.fireAnimator!.GetBool("isOff"));
    }

    [Fact]
    public void Astronaut_figures_react_and_speed_0_never_arrives_but_still_finishes()
    {
        var quiz = Build<Astro_Choice>(q =>
        {
            // Replaces the 2 set by Build. At speed 0 the astronaut never gets there, so isFinish
            // stays false.
            q.speed = 0;
            q.astronaut = Hidden("Astronaut");
            q.astroAnimator = q.astronaut.Add<AnimationController>();
            q.Objs.Add(new SceneObject("Crew").Add<AnimationController>());
        });
        T.Step();
        quiz.correct();
        // One second past the astronaut quiz's own 15, which shows that the closing popup runs on
        // time and not on arrival.
        T.StepSeconds(16f);
        Assert.True(quiz.Objs[0].GetBool("IsCorrect"));
        Assert.False(quiz.astroAnimator!.GetBool("isFinish"));
        Assert.True(quiz.finish_popup!.ActiveSelf);
    }

    [Fact]
    public void Robber_clothes_vanish_one_by_one()
    {
        var e = new SceneObject("Robber").Add<RobberEvent>();
        e.Clothes.Add(new SceneObject("Hat"));
        e.Clothes.Add(new SceneObject("Bag"));
        // Each call shrinks the next piece in list order to zero scale; the pieces after it keep
        // theirs.
        e.disappear();
        Assert.Equal(Vector3.Zero, e.Clothes[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, e.Clothes[1].Transform.LocalScale);
        e.disappear();
        e.disappear(); // past the end: a warning, nothing else
        Assert.Single(T.Lines(Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void An_animation_controller_follows_its_bool_transitions()
    {
        var c = new SceneObject("Figure").Add<AnimationController>();
        c.Play("Idle");
        // Leads from Idle to Catch once isCatch is true.
        c.AddTransition("Idle", "Catch", "isCatch", true);
        c.Speed = 0.5f;
        T.StepSeconds(1f);
        // State time runs scaled by speed: one second at 0.5 gives 0.5.
        Assert.Equal(0.5f, c.StateTime, 2);
        c.SetBool("isCatch", true);
        // No step lies between SetBool and this check, so the transition happens inside the call,
        // and the new state's time starts again at 0.
        Assert.Equal("Catch", c.CurrentState);
        Assert.Equal(0f, c.StateTime);
    }
}
