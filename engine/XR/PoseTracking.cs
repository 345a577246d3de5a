namespace Engine.XR;

/// <summary>What a pose driver copies from its tracked node.</summary>
public enum PoseTracking
{
    RotationAndPosition,
    RotationOnly,
    PositionOnly,
}
