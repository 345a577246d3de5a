using Engine;
using Engine.Scenes;

/// <summary>The build tool's description of a build; at run time only its device list is read.</summary>
public class SOBuildTemplate : DataAsset
{
    public new string Name = "";
    public string icon = "";
    public bool VRSupported;
    public bool SinglePassStereo;
    public bool isOculus;
    public bool isQuest;
    public bool isPicoNeo;
    public VisualizationType StartWithVisualization;
    public TargetNativePlatform TargetPlatform;
    public List<SODevice> Devices = new();
    public List<string> dependencies = new();
    public List<string> usedNameSpaces = new();
    public List<GraphicsApiKind> RequiredGraphicAPI = new();
    public List<string> Symbols = new();
    public List<string> XRPluginsToEnable = new();
    public List<SceneObject> SceneAvailablePrefabs = new();
}
