using System.Numerics;

namespace Engine.XR;

/// <summary>A tracked node as the XR system reports it: which node, whether it is tracked, and its pose in tracking space.</summary>
public readonly record struct XRNodeState(XRNode NodeType, bool Tracked, Vector3 Position, Quaternion Rotation);
