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

    /// <summary>
    /// The platform mode. Decided at launch (<c>--mode</c>), so a scene file never holds it: a scene's own
    /// settings take it from the program's settings asset when the scene starts.
    /// </summary>
    [NonSerialized]
    [DecidedAtLaunch]
    public MovementTypePerPlatform movementTypePerPlatform = MovementTypePerPlatform.FullScreen360;

    /// <summary>Fired on exit; the visitor adds its own exit handler.</summary>
    public Signal OnExit = new();

    /// <summary>When it holds calls (stored in the scene, or added by code), exit runs them instead of quitting the app.</summary>
    public Signal ExitCallbackOverride = new();

    public bool UIShowTouchControls = true;
    public bool UIShowControlsGuide = true;

    /// <summary>Off: the HUD's grown-up controls (movement type, help) wait behind a long press on their corner.</summary>
    public bool UIShowGrownUpControls = true;

    /// <summary>The device's build template; decided at launch like the platform mode.</summary>
    [NonSerialized]
    [DecidedAtLaunch]
    public SOBuildTemplate? buildTemplate;
    public bool EnableVRSmoothMovement;
    public float VRFadeTime = 0.3f;

    /// <summary>Comfort in VR: the controller's stick turns in 30 degree steps instead of smoothly. Its first value follows the launch mode.</summary>
    [NonSerialized]
    [DecidedAtLaunch]
    public bool VRSnapTurn;

    /// <summary>Comfort in VR: the view narrows behind a dark ring while the visitor moves. Its first value follows the launch mode.</summary>
    [NonSerialized]
    [DecidedAtLaunch]
    public bool VRVignette;

    /// <summary>Seconds of the "put the phone into the viewer" screen before a VR place starts; 0 skips it. Its first value follows the launch mode.</summary>
    [NonSerialized]
    [DecidedAtLaunch]
    public float VRViewerStepSeconds;

    /// <summary>Takes over what is decided at launch (platform mode, device, comfort) from the program's settings.</summary>
    public void TakeLaunchValues(VistraSettings launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        movementTypePerPlatform = launch.movementTypePerPlatform;
        buildTemplate = launch.buildTemplate;
        VRSnapTurn = launch.VRSnapTurn;
        VRVignette = launch.VRVignette;
        VRViewerStepSeconds = launch.VRViewerStepSeconds;
    }
}
