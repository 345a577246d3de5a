using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The way out of a place once its case is solved: from the right answer on, the exit door shows beside the
/// case and the guide arrow that marked the incident moves on to hover over it. Tapping the door goes back to
/// the main screen, as the closing popup's button does.
/// </summary>
public class CaseExit : Behaviour
{
    public const string DoorName = "ExitDoor";

    public JobQuiz? quiz;

    /// <summary>The door with its frame, hidden until the case is solved.</summary>
    public SceneObject? door;

    /// <summary>The guide arrow, and where it hovers once the door shows.</summary>
    public SceneObject? arrow;
    public Vector3 arrowAt;

    public bool shown;

    protected override void OnFrame()
    {
        if (shown || quiz == null || !quiz.answer)
        {
            return;
        }

        shown = true;
        if (door != null)
        {
            door.SetActive(true);

            // The door's face takes taps through the camera the visitor looks with.
            var canvas = door.GetInChildren<Canvas>();
            if (canvas != null)
            {
                canvas.Camera = Camera.Main;
            }
        }

        if (arrow != null)
        {
            arrow.Transform.Position = arrowAt;
            var pulse = arrow.Get<Pulse>();
            if (pulse != null)
            {
                pulse.MoveTo(arrow.Transform.LocalPosition);
            }

            arrow.SetActive(true);
        }
    }

    /// <summary>Bound to the door: back to the main screen.</summary>
    public void Leave()
    {
        if (quiz != null)
        {
            quiz.goto_main();
        }
    }
}
