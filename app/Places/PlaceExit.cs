using Engine;
using Engine.Scenes;

/// <summary>
/// The exit of a job place, called by the toolkit settings' exit override (Esc, the HUD's exit button): asks
/// while a case is under way, else goes back to the main screen. A component, so the wiring is a stored call
/// that survives the place's file.
/// </summary>
public class PlaceExit : Behaviour
{
    public void Leave() => LeaveAsk.Leave();
}
