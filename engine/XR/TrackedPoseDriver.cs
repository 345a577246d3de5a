using System.Numerics;
using Engine.Scenes;

namespace Engine.XR;

/// <summary>
/// Makes its object follow a tracked node: at every input step in which the node is tracked, the object's
/// local pose becomes the node's pose in tracking space (the parent stands for the tracking origin). While the
/// node is not tracked the object keeps its last pose.
/// </summary>
public sealed class TrackedPoseDriver : Behaviour
{
    /// <summary>The node followed.</summary>
    public XRNode Node { get; set; } = XRNode.Head;

    /// <summary>Which parts of the node's pose the object takes.</summary>
    public PoseTracking Tracking { get; set; } = PoseTracking.RotationAndPosition;

    /// <summary>Joins the XR system's drivers and takes the node's pose at once when it is tracked.</summary>
    protected internal override void OnEnabled()
    {
        var xr = XRSystem.Of(Host);
        xr.Add(this);

        // Take the pose at once, so an object made mid-frame does not show a frame at its authored pose.
        if (xr.TryGetNodePose(Node, out var position, out var rotation))
        {
            Apply(position, rotation);
        }
    }

    /// <summary>Leaves the XR system's drivers; the object keeps the pose it had.</summary>
    protected internal override void OnDisabled() => XRSystem.Of(Host).Remove(this);

    internal void Apply(Vector3 position, Quaternion rotation)
    {
        var t = Transform;
        if (Tracking != PoseTracking.RotationOnly)
        {
            t.LocalPosition = position;
        }

        if (Tracking != PoseTracking.PositionOnly)
        {
            t.LocalRotation = rotation;
        }
    }
}
