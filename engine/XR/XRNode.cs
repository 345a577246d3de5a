namespace Engine.XR;

/// <summary>A point the XR system tracks; the names show in log lines.</summary>
public enum XRNode
{
    /// <summary>The headset, between the eyes.</summary>
    Head,
    /// <summary>The left hand controller.</summary>
    LeftHand,
    /// <summary>The right hand controller.</summary>
    RightHand,
    /// <summary>The left eye.</summary>
    LeftEye,
    /// <summary>The right eye.</summary>
    RightEye,
    /// <summary>The point midway between the eyes.</summary>
    CenterEye,
    /// <summary>A game controller tracked in space.</summary>
    GameController,
    /// <summary>A fixed reference of the tracking system, such as a base station.</summary>
    TrackingReference,
    /// <summary>A separate tracker worn or fixed to an object.</summary>
    HardwareTracker,
}
