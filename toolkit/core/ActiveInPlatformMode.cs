using Engine;
using Engine.Scenes;

/// <summary>
/// Keeps its object only in one platform mode (the follow camera's own camera): the mode is decided at launch,
/// so a scene file holds the object for every mode and this puts it away when the scene starts in another.
/// </summary>
public class ActiveInPlatformMode : Behaviour
{
    public MovementTypePerPlatform mode = MovementTypePerPlatform.FollowCamera;

    protected override void OnCreate()
    {
        var manager = VistraManager.Existing;
        var settings = manager != null ? manager.settings : Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS);
        if (settings == null || settings.movementTypePerPlatform != mode)
        {
            Owner.SetActive(false);
        }
    }
}
