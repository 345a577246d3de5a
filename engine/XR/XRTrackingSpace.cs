namespace Engine.XR;

/// <summary>Where the origin of the tracking space lies.</summary>
public enum XRTrackingSpace
{
    /// <summary>At the head's recentred pose: heights are relative to the eyes.</summary>
    Stationary,

    /// <summary>On the floor of the play area: heights are above the floor.</summary>
    RoomScale,
}
