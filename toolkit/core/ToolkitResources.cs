using Engine;
using Engine.Hosting;
using Engine.Scenes;

/// <summary>
/// The toolkit's resources: the settings asset (its launch values from the program's mode), the generators its
/// template files name, and the template files of toolkit/Content (event system, visitors, HUD, menus, dialogs,
/// VR, handles, the photo viewer), with the names code and tests look for in them.
/// </summary>
public static class ToolkitResources
{
    /// <summary>Eye height of the visitor's head above its root.</summary>
    public const float HeadHeight = 1.6f;

    public const string HeadName = "Head";
    public const string ExitButtonName = "ExitButton";
    public const string MovementLabelName = "MovementLabel";
    public const string ControlsGuideName = "ControlsGuide";
    public const string TopGuideName = "TopGuide";
    public const string HelpButtonName = "HelpButton";
    public const string ArrowPadName = "ArrowPad";
    public const string WalkLabel = "걷기";
    public const string FlyLabel = "날기";

    public static void RegisterAll(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ToolkitTags.Define(host);
        ToolkitGenerators.Register();
        var resources = host.Resources;
        resources.Register(VistraDataPaths.VISTRA_SETTINGS, () => new VistraSettings { Name = "Settings", movementTypePerPlatform = PlatformMode(host.Launch.Mode), buildTemplate = VRResources.BuildTemplate(), VRSnapTurn = host.Launch.Mode == LaunchMode.VR, VRVignette = host.Launch.Mode == LaunchMode.VR, VRViewerStepSeconds = host.Launch.Mode == LaunchMode.VR ? VRViewerStep.DefaultSeconds : 0 });
        HandlePictures.Register(resources);
        Layers.Name(ActionTemplates.PhotoLayer, ActionTemplates.PhotoLayerName);
        OutlineMaterial.Register(resources);
        ContentFolder.Register(host, Path.Combine(ContentFolder.Default, "Toolkit"));
    }

    /// <summary>The platform mode the program was started in; full screen unless asked otherwise.</summary>
    public static MovementTypePerPlatform PlatformMode(LaunchMode mode) => mode switch
    {
        LaunchMode.VR => MovementTypePerPlatform.VR,
        LaunchMode.FollowCamera => MovementTypePerPlatform.FollowCamera,
        LaunchMode.AR => MovementTypePerPlatform.AR,
        _ => MovementTypePerPlatform.FullScreen360,
    };
}
