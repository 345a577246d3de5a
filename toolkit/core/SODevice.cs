using Engine;
using Engine.Scenes;

/// <summary>A headset the build supports: the device names it answers to and its hand templates.</summary>
public class SODevice : DataAsset
{
    public new string Name = "";
    public List<string> DeviceID = new();
    public bool isVR;
    public bool RoomScale;
    public bool isMobileVR;
    public bool addHeightDifference;
    public SceneObject? LeftHand;
    public SceneObject? RightHand;
}
