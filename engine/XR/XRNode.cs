namespace Engine.XR;

/// <summary>A point the XR system tracks; the names show in log lines.</summary>
public enum XRNode
{
    Head,
    LeftHand,
    RightHand,
    LeftEye,
    RightEye,
    CenterEye,
    GameController,
    TrackingReference,
    HardwareTracker,
}
