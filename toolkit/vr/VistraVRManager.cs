using System.Collections;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Engine.XR;

/// <summary>
/// The VR side of a toolkit scene: finds which headset the app runs on by matching the loaded XR device
/// against the build's headset descriptions, loads the supported XR devices in turn while none matches, and
/// follows head and hand tracking. The toolkit manager holds one exactly while the platform mode is VR.
/// </summary>
public class VistraVRManager : Behaviour
{
    /// <summary>The loaded XR device name that stands for a phone viewer, compared case-sensitively.</summary>
    public const string CardboardLoadedName = "cardboard";

    public const string CardboardDevice = "Cardboard";

    [NonCopied]
    private SODevice? _connectedHeadset;

    public Signal<SODevice> OnHeadsetConnected = new();

    /// <summary>An XR device is present; refreshed every frame.</summary>
    public bool isDeviceConnected;

    /// <summary>The XR device is active; refreshed every frame.</summary>
    public bool isVrRunning;

    public VistraVRControllerBase? leftController;
    public VistraVRControllerBase? rightController;

    /// <summary>The head is tracked.</summary>
    public bool isTrackingAcquired;

    /// <summary>Names of the XR devices to try loading, in order.</summary>
    public List<string> sdkSupported = new() { CardboardDevice };

    /// <summary>Index in <see cref="sdkSupported"/> of the next device to load.</summary>
    public int sdkLoadedIndex;

    [NonCopied]
    private XRSystem? _xr;

    [NonCopied]
    private VistraManager? _listenedManager;

    [NonCopied]
    private Action<XRNodeState>? _onLost;

    [NonCopied]
    private Action<XRNodeState>? _onAcquired;

    [NonCopied]
    private Action? _initializeVR;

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

    private XRSystem XR => _xr ??= XRSystem.Of(Host);

    /// <summary>True when a right controller exists and is tracked.</summary>
    public bool HasRightHand() => rightController != null && rightController.TrackingAcquired;

    /// <summary>Device name, device model and XR device model, as the device logs show them.</summary>
    public static string XRDeviceModel() => DeviceInfo.Name + " " + DeviceInfo.Model + "  " + XRSystem.Current.Model;

    /// <summary>The XR system reports a device present.</summary>
    public static bool isXRDevicePresent() => XRSystem.Current.IsPresent;

    protected override void OnCreate()
    {
        _onLost = OnTrackingLost;
        _onAcquired = OnTrackingAcquired;
        XR.TrackingLost.Add(_onLost);
        XR.TrackingAcquired.Add(_onAcquired);
        var manager = VistraManager.Existing;
        if (manager != null)
        {
            _initializeVR = InitializeVR;
            _listenedManager = manager;
            manager.OnVisitorCreated.Add(_initializeVR);
        }
    }

    /// <summary>Starts the headset set-up routine, after the "put the phone into the viewer" screen when the settings ask for one.</summary>
    public virtual void InitializeVR() => StartRoutine(ViewerStepThenSetDevice());

    /// <summary>True while the "put the phone into the viewer" screen shows.</summary>
    public bool ShowingViewerStep { get; private set; }

    private IEnumerator ViewerStepThenSetDevice()
    {
        var manager = VistraManager.Existing;
        float seconds = manager != null ? manager.settings.VRViewerStepSeconds : 0;
        if (seconds > 0)
        {
            // A plain screen until the phone is in the viewer: no eye views yet, and the gaze clicks nothing.
            ShowingViewerStep = true;
            bool wasOn = XR.Enabled;
            XR.Enabled = false;
            var visitor = manager!.visitor;
            var raycaster = visitor != null ? visitor.raycaster : null;
            if (raycaster != null)
            {
                raycaster.Enabled = false;
            }

            yield return VRViewerStep.Run(Host, seconds);
            if (raycaster != null)
            {
                raycaster.Enabled = true;
            }

            if (wasOn)
            {
                XR.Enabled = true;
            }

            ShowingViewerStep = false;
        }

        yield return SetDevice();
    }

    protected override void OnDestroyed()
    {
        LeaveTracking();

        // Leaving the VR place goes back to the plain screen.
        if (XR.Enabled)
        {
            XR.Enabled = false;
        }

        if (_listenedManager != null && _initializeVR is not null)
        {
            _listenedManager.OnVisitorCreated.Remove(_initializeVR);
        }
    }

    protected override void OnAppQuit() => LeaveTracking();

    private void LeaveTracking()
    {
        if (_onLost is not null)
        {
            XR.TrackingLost.Remove(_onLost);
        }

        if (_onAcquired is not null)
        {
            XR.TrackingAcquired.Remove(_onAcquired);
        }

        _onLost = null;
        _onAcquired = null;
    }

    public virtual void OnTrackingAcquired(XRNodeState obj)
    {
        Log.Info("Tracking Acquired " + obj.NodeType);
        if (obj.NodeType == XRNode.Head)
        {
            isTrackingAcquired = true;
        }

        if (obj.NodeType == XRNode.LeftHand && leftController != null)
        {
            leftController.TrackingAcquired = true;
        }

        if (obj.NodeType == XRNode.RightHand && rightController != null)
        {
            rightController.TrackingAcquired = true;
        }
    }

    public virtual void OnTrackingLost(XRNodeState obj)
    {
        if (obj.NodeType == XRNode.Head)
        {
            isTrackingAcquired = false;
        }

        if (obj.NodeType == XRNode.LeftHand && leftController != null)
        {
            leftController.TrackingAcquired = false;
        }

        if (obj.NodeType == XRNode.RightHand && rightController != null)
        {
            rightController.TrackingAcquired = false;
        }
    }

    protected override void OnFrame()
    {
        isDeviceConnected = XR.IsPresent;
        isVrRunning = XR.IsActive;

        // Screen UI would float flat over both lenses and could not be pressed by the gaze: every screen
        // canvas of the place (a popup's, the case's, when they first show) becomes a world panel.
        if (!ShowingViewerStep)
        {
            VRWorldCanvas.ApplyToScreenCanvases(Host);
        }
    }

    /// <summary>The identifier headsets are matched against: the XR device model, "Cardboard" for a loaded phone viewer, or "None - " and the device name.</summary>
    public virtual string GetCurrentDevice()
    {
        string result = "None - " + DeviceInfo.Name;
        string model = XRDeviceModel();
        Log.Info($"XR device model: \"{model}\", loaded XR device: \"{XR.LoadedDeviceName}\", device name: \"{DeviceInfo.Name}\"");
        if (XR.IsPresent)
        {
            result = model;
        }

        if (string.Equals(XR.LoadedDeviceName, CardboardLoadedName, StringComparison.Ordinal))
        {
            result = CardboardDevice;
        }

        Log.Info("Device XR is " + result);
        return result;
    }

    /// <summary>One pass per frame until a headset matches; a pass that finds none loads the next supported XR device.</summary>
    public virtual IEnumerator SetDevice()
    {
        while (ConnectedHeadset == null)
        {
            string current = GetCurrentDevice();
            Log.Info("device ID " + current);
            var found = Match(current);
            if (found != null)
            {
                ConnectedHeadset = found;
                if (found.RoomScale)
                {
                    XR.TrySetTrackingSpace(XRTrackingSpace.RoomScale);
                }
            }
            else
            {
                ConnectedHeadset = null;
                if (sdkLoadedIndex < sdkSupported.Count)
                {
                    yield return LoadDevice(sdkSupported[sdkLoadedIndex], true);
                    sdkLoadedIndex++;
                }
                else
                {
                    sdkLoadedIndex = 0;
                }
            }

            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>The last headset of the build whose ids contain, or are contained in, <paramref name="current"/> (any case); every match is logged.</summary>
    private SODevice? Match(string current)
    {
        var manager = VistraManager.Existing;
        var template = manager != null ? manager.settings.buildTemplate : null;
        if (template == null)
        {
            return null;
        }

        string lower = current.ToLowerInvariant();
        SODevice? found = null;
        foreach (var device in template.Devices)
        {
            if (device == null)
            {
                continue;
            }

            foreach (var id in device.DeviceID)
            {
                string lowerId = (id ?? "").ToLowerInvariant();
                if (lower.Contains(lowerId, StringComparison.Ordinal) || lowerId.Contains(lower, StringComparison.Ordinal))
                {
                    Log.Info("Device Found " + ((EngineObject)device).Name);
                    found = device;
                }
            }
        }

        return found;
    }

    /// <summary>Loads an XR device, waits three frame ends for it to come up, then enables or disables XR.</summary>
    public virtual IEnumerator LoadDevice(string newDevice, bool enable)
    {
        Log.Info("Loading Device " + newDevice);
        XR.LoadDevice(newDevice);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        XR.Enabled = enable;
        Log.Info("Loaded Device " + XRDeviceModel());
    }
}
