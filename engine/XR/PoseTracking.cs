namespace Engine.XR;

/// <summary>What a pose driver copies from its tracked node.</summary>
public enum PoseTracking
{
    /// <summary>The object takes both the node's rotation and its position.</summary>
    RotationAndPosition,
    /// <summary>The object turns with the node but keeps its own position.</summary>
    RotationOnly,
    /// <summary>The object moves with the node but keeps its own rotation.</summary>
    PositionOnly,
}
