using Engine;
using Engine.Scenes;

/// <summary>
/// The VR side of a toolkit scene: the connected headset, whether VR runs, and the hand controllers.
/// The toolkit manager holds one exactly while the platform mode is VR. Matching and loading the headset's
/// XR device and following the tracking notifications are added with the VR set-up.
/// </summary>
public class VistraVRManager : Behaviour
{
    [NonCopied]
    private SODevice? _connectedHeadset;

    public Signal<SODevice> OnHeadsetConnected = new();

    /// <summary>An XR device is present.</summary>
    public bool isDeviceConnected;

    /// <summary>The XR device is active.</summary>
    public bool isVrRunning;

    public VistraVRControllerBase? leftController;
    public VistraVRControllerBase? rightController;

    /// <summary>The head is tracked.</summary>
    public bool isTrackingAcquired;

    public List<string> sdkSupported = new() { "Cardboard" };
    public int sdkLoadedIndex;

    /// <summary>The matched headset; setting one tells <see cref="OnHeadsetConnected"/>.</summary>
    public SODevice? ConnectedHeadset
    {
        get => _connectedHeadset;
        set
        {
            _connectedHeadset = value;
            if (value != null)
            {
                OnHeadsetConnected.Invoke(value);
            }
        }
    }

    /// <summary>True when a right controller exists and is tracked.</summary>
    public bool HasRightHand() => rightController != null && rightController.TrackingAcquired;
}
