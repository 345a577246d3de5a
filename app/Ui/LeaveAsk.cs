using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// Asks before a place is left: the case's back button, the HUD's and the menu's "나가기" and Esc all open
/// "그만하고 나갈까요?", so a stray tap never throws a child out. During a case the case's own popup asks;
/// before it a popup made on demand over the place does. A solved case is left at once, and in VR, where a
/// screen popup cannot be seen, leaving goes straight to the main screen as before.
/// </summary>
public class LeaveAsk : Behaviour
{
    public const string PopupName = "LeaveAsk";
    public const string Question = "그만하고 나갈까요?";
    public const string PlaceCanvasName = "Leave Canvas";

    /// <summary>This one asks for the place (made on demand), not for its case: "yes" goes through the loading screen.</summary>
    public bool forPlace;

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

        LeaveAsk? place = null;
        foreach (var ask in Find.All<LeaveAsk>(includeInactive: true))
        {
            var screen = ask.Transform.Parent;
            if (ask.forPlace)
            {
                place = ask;
            }
            else if (screen != null && screen.Owner.ActiveInHierarchy)
            {
                Show(ask);
                return;
            }
        }

        var manager = VistraManager.Existing;
        if (manager != null && manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR)
        {
            LoadingSceneManager.LoadScene(SceneNames.Main);
            return;
        }

        Show(place != null ? place : MakePlaceAsk());
    }

    /// <summary>Bound to the case's back button: the same as Esc.</summary>
    public void Ask() => Leave();

    /// <summary>The place popup's "yes": back to the main screen through the loading screen.</summary>
    public void GoToMain() => LoadingSceneManager.LoadScene(SceneNames.Main);

    private static void Show(LeaveAsk ask)
    {
        if (!ask.Owner.ActiveSelf)
        {
            ask.Transform.SetAsLastSibling();
            ask.Owner.SetActive(true);
        }
    }

    // The same popup as the case's, over the place's screen and its menu.
    private static LeaveAsk MakePlaceAsk()
    {
        var canvas = UiKit.Canvas(PlaceCanvasName, sortOrder: 30);
        var (root, card) = UiKit.Popup(canvas, PopupName, new Vector2(680, 300), Palette.Paper);
        var leave = root.Add<LeaveAsk>();
        leave.forPlace = true;
        UiKit.Text(card, "Message", Question, 46, Palette.Ink, UiKit.Center, new Vector2(0, 60), new Vector2(560, 80));
        UiKit.Voice(card, "LeaveVoice", new Vector2(1, 1), new Vector2(-14, -14), true, Question);
        UiKit.Button(card, "LeaveYes", "나갈래요", Palette.Coral, UiKit.Center, new Vector2(-150, -70), new Vector2(260, 90), UiKit.Call(leave, nameof(GoToMain)), 36);
        UiKit.Button(card, "LeaveNo", "계속할래요", Palette.Mint, UiKit.Center, new Vector2(150, -70), new Vector2(260, 90), UiKit.HideCall(root), 36);
        CaptionVoices.Rescan();
        return leave;
    }
}
