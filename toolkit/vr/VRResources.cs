using Engine;

/// <summary>
/// The build's headset list, and the names code looks for in the VR and AR visitors' templates
/// (toolkit/Content/Visitors: the VR rig with its tracked head, hands and gaze canvas; the AR visitor over a
/// simulated camera picture).
/// </summary>
public static class VRResources
{
    public const string GazeCanvasName = "GazeCanvas";
    public const string LeftHandName = "LeftHand";
    public const string RightHandName = "RightHand";

    /// <summary>The build's headsets: a phone viewer, which tracks no height and has no hand controllers of its own.</summary>
    public static SOBuildTemplate BuildTemplate()
    {
        // No hand templates: a placed hand model counts as a tracked controller, which would switch the
        // viewer from the gaze timer to a controller ray that a phone viewer does not have.
        var cardboard = new SODevice
        {
            Name = VistraVRManager.CardboardDevice,
            DeviceID = { VistraVRManager.CardboardDevice },
            isVR = true,
            isMobileVR = true,
            addHeightDifference = true,
        };
        ((EngineObject)cardboard).Name = VistraVRManager.CardboardDevice;
        var build = new SOBuildTemplate
        {
            Name = "Android",
            VRSupported = true,
            StartWithVisualization = VisualizationType.VR,
            TargetPlatform = TargetNativePlatform.Android,
            Devices = { cardboard },
        };
        ((EngineObject)build).Name = "BuildTemplate";
        return build;
    }
}
