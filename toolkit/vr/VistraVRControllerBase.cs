using Engine.Scenes;

/// <summary>
/// A hand controller of the VR visitor: its tracking flag, the object its pointer ray starts from, and trigger
/// pulls reported as single clicks.
/// </summary>
public abstract class VistraVRControllerBase : Behaviour
{
    public bool __trackingAcquired;

    /// <summary>The trigger is held past the last threshold that fired.</summary>
    public bool triggerPressed;

    public SceneObject? uiAnchor;

    /// <summary>Where the pointer ray starts; it points along this object's forward axis.</summary>
    public SceneObject? rayOrigin;

    public bool TrackingAcquired
    {
        get => __trackingAcquired;
        set => __trackingAcquired = value;
    }

    /// <summary>True in the call that detects a new pull past <paramref name="triggerSensibility"/>; runs <paramref name="OnClick"/> then.</summary>
    public abstract bool OnTriggerPressed(Action? OnClick, float triggerSensibility);
}
