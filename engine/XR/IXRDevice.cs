using System.Numerics;

namespace Engine.XR;

/// <summary>
/// An XR device the XR system can load by name: a headset with its tracked nodes and hand-controller triggers.
/// The system polls a loaded device once per frame at the input step, after the input device.
/// </summary>
public interface IXRDevice
{
    /// <summary>The name the device reports once loaded (its loader's name, such as "cardboard").</summary>
    string Name { get; }

    /// <summary>The headset's model.</summary>
    string Model { get; }

    /// <summary>A headset is attached.</summary>
    bool IsPresent { get; }

    /// <summary>Called when the XR system loads the device.</summary>
    void Start(Host host);

    /// <summary>Called when another device is loaded instead, or the host shuts down.</summary>
    void Stop(Host host);

    /// <summary>Called once per frame at the input step while the device is loaded and XR is enabled.</summary>
    void Poll(Host host);

    /// <summary>The raw pose of a node in the device's own space; false while the node is not tracked.</summary>
    bool TryGetPose(XRNode node, out Vector3 position, out Quaternion rotation);

    /// <summary>The trigger of a hand controller, 0 to 1 (0 without one).</summary>
    float Trigger(XRNode hand);

    /// <summary>Whether the device can use the tracking space (a phone viewer has no floor).</summary>
    bool Supports(XRTrackingSpace space);
}
