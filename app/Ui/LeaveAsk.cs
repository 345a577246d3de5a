using Engine;
using Engine.Scenes;

/// <summary>
/// Asks before a case is left half-way: the case's back button and Esc open "그만하고 나갈까요?"; outside a
/// case, leaving a place goes straight back to the main screen as before, and a solved case is left at once.
/// </summary>
public class LeaveAsk : Behaviour
{
    public const string PopupName = "LeaveAsk";
    public const string Question = "그만하고 나갈까요?";

    /// <summary>The exit of a job place: asks while a case is under way, else goes to the main screen.</summary>
    public static void Leave()
    {
        // A solved case has nothing left to lose: out at once, as its exit door and closing popup go.
        var quiz = Find.First<JobQuiz>();
        if (quiz != null && quiz.answer)
        {
            quiz.goto_main();
            return;
        }

        var ask = Find.First<LeaveAsk>(includeInactive: true);
        var screen = ask != null ? ask.Transform.Parent : null;
        if (ask != null && screen != null && screen.Owner.ActiveInHierarchy)
        {
            if (!ask.Owner.ActiveSelf)
            {
                ask.Owner.SetActive(true);
            }

            return;
        }

        LoadingSceneManager.LoadScene(SceneNames.Main);
    }

    /// <summary>Bound to the case's back button: the same as Esc.</summary>
    public void Ask() => Leave();
}
