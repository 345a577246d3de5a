using Engine;
using Engine.Scenes;

/// <summary>
/// Keeps its object only in one platform mode (the follow camera's own camera), or, <see cref="inverted"/>, in
/// every mode but one (a flat menu that would cover both lenses in VR): the mode is decided at launch, so a scene
/// file holds the object for every mode and this puts it away when the scene starts in another.
/// </summary>
public class ActiveInPlatformMode : Behaviour
{
    public MovementTypePerPlatform mode = MovementTypePerPlatform.FollowCamera;

    /// <summary>True: the object stays in every mode except <see cref="mode"/>.</summary>
    public bool inverted;

    protected override void OnCreate()
    {
        var manager = VistraManager.Existing;
        var settings = manager != null ? manager.settings : Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS);
        bool inMode = settings != null && settings.movementTypePerPlatform == mode;
        if (inMode == inverted)
        {
            Owner.SetActive(false);
        }
    }
}
