namespace Engine.Animation;

/// <summary>The part of an object's local pose an animation track drives.</summary>
public enum ClipProperty
{
    /// <summary>Local position along X, in metres.</summary>
    PositionX = 0,
    /// <summary>Local position along Y, in metres.</summary>
    PositionY = 1,
    /// <summary>Local position along Z, in metres.</summary>
    PositionZ = 2,

    /// <summary>Euler angles in degrees, applied as the engine applies Euler angles.</summary>
    RotationX = 3,
    /// <summary>Local Euler angle about Y (yaw), in degrees.</summary>
    RotationY = 4,
    /// <summary>Local Euler angle about Z (roll), in degrees.</summary>
    RotationZ = 5,
    /// <summary>Local scale along X.</summary>
    ScaleX = 6,
    /// <summary>Local scale along Y.</summary>
    ScaleY = 7,
    /// <summary>Local scale along Z.</summary>
    ScaleZ = 8,
}
