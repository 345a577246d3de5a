/*
 * Gives the code that registers resource templates and the code that loads them one set of keys.
 * ToolkitResources registers builders under several of these paths, and VistraManager later asks
 * the resource library for the same constants, so both sides stay in step when a value changes.
 */
using Engine;

/// <summary>Tags, object names and resource paths shared by the toolkit.</summary>
public static class VistraDataPaths
{
    /// <summary>
    /// ToolkitTags.Define adds this tag to the engine's table during ToolkitResources.RegisterAll.
    /// </summary>
    public const string VISTRAINTERACTABLETAG = "VistraInteractable";
    public const string DEFAULT_TAG = "Untagged";
    public const string RESOURCESLAYERPATH = "Text/Layer";
    public const string RESOURCESMATERIALHANDLE = "Handles/MaterialHandle";
    public const string VISTRA_SETTINGS = "Settings/Settings";
    public const string MATERIAL_CONTAINER = "Material Container";
    public const string ANIMATION_CONTAINER = "Animation Container";
    public const string RESOURCEPATH_ROTATION_ARROW = "Handles/RotArrow";
    public const string RESOURCESPATH_TRANSLATE_ARROW = "Handles/TranslateArrow";
    public const string RESOURCES_HUD_PATH = "UI/VistraHUD";
    public const string RESOURCES_EVENTSYSTEM = "UI/EventSystem";
    public const string RESOURCES_MOBILE_HUD_JOYSTICK_PATH = "UI/VistraHUDMobileJoystick";
    public const string RESOURCES_MOBILE_HUD_SWIPE_PATH = "UI/VistraHUDMobileSwipe";
    public const string RESOURCES_HUD_VR_MOBILE_PATH = "UI/VistraHUDVRMobile";
    /// <summary>
    /// VistraManager.TemplateFor falls back to this visitor for modes other than VR, FollowCamera
    /// and AR.
    /// </summary>
    public const string RESOURCES_CHARACTER_PREFAB = "Visitor";
    public const string RESOURCES_CHARACTER_VR_PREFAB = "VisitorVR";
    public const string RESOURCES_CHARACTER_AR_PREFAB = "VisitorAR";
    public const string RESOURCES_CHARACTER_FOLLOWCAM_PREFAB = "VisitorFollowCam";
    public const string RESOURCES_TELEPORT_POINT = "Handles/TeleportPoint";
    public const string RESOURCES_TOM_PATH = "Tom";
    public const string RESOURCESPLUGINLOGO = "UI/VistraExploreLogo512x128";

    /// <summary>Name of the authoring tools' logic container object.</summary>
    public const string LOGIC_CONTAINER = "Logic Container";

    /// <summary>The authoring tools' layer file; read by nothing at run time.</summary>
    public static string LAYERPATH => (Host.CurrentOrNull?.DataFolder ?? "") + "/Vistra/Resources/Text/Layer.json";
}
