namespace Engine.Animation;

/// <summary>The part of an object's local pose an animation track drives.</summary>
public enum ClipProperty
{
    PositionX = 0,
    PositionY = 1,
    PositionZ = 2,

    /// <summary>Euler angles in degrees, applied as the engine applies Euler angles.</summary>
    RotationX = 3,
    RotationY = 4,
    RotationZ = 5,
    ScaleX = 6,
    ScaleY = 7,
    ScaleZ = 8,
}
