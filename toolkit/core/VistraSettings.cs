using Engine;

/// <summary>
/// The toolkit's settings asset ("Settings/Settings"). Run-time changes stay in memory and are never saved.
/// </summary>
public class VistraSettings : DataAsset
{
    public bool StartAutomatically = true;
    public MovementType movementType = MovementType.FlyCam;
    public MobileMovementType mobileMovementType = MobileMovementType.Swipe;
    public LockMovementTo lockMovementTo = LockMovementTo.None;

    /// <summary>Layers the visitor may stand on (a mask); a new asset has the first layer only.</summary>
    public int walkableLayers = 1;

    public float RunSpeed = 4.5f;
    public float RunFaster = 15f;
    public float movementSpeed = 2f;
    public float clumbSpeed = 4f;
    public float MouseRotationSpeed = 120f;
    public float TouchRotationSpeed = 20f;
    public bool UseRightClickToRotate;
    public float maxGazeTimer = 1f;
    public MovementTypePerPlatform movementTypePerPlatform = MovementTypePerPlatform.FullScreen360;

    /// <summary>Fired on exit; the visitor adds its own exit handler.</summary>
    public Signal OnExit = new();

    /// <summary>When set, exit calls it instead of quitting the app.</summary>
    public Action? ExitCallbackOverride;

    public bool UIShowTouchControls = true;
    public bool UIShowControlsGuide = true;
    public SOBuildTemplate? buildTemplate;
    public bool EnableVRSmoothMovement;
    public float VRFadeTime = 0.3f;

    /// <summary>Comfort in VR: the controller's stick turns in 30 degree steps instead of smoothly.</summary>
    public bool VRSnapTurn;

    /// <summary>Comfort in VR: the view narrows behind a dark ring while the visitor moves.</summary>
    public bool VRVignette;
}
