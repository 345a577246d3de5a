namespace Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleDirection
{
    /// <summary>Along the object's own X axis (lying sideways).</summary>
    X,

    /// <summary>Along the object's own Y axis (upright).</summary>
    Y,

    /// <summary>Along the object's own Z axis (lying forward).</summary>
    Z,
}
