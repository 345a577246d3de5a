namespace Engine.Rendering;

/// <summary>The built-in shapes of <see cref="PrimitiveMeshes"/> and <see cref="Primitives"/>.</summary>
public enum PrimitiveShape
{
    /// <summary>1 x 1 x 1, centred on the origin.</summary>
    Cube,

    /// <summary>Diameter 1, centred on the origin.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2 along Y, centred on the origin.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 along Y (hemispheres included), centred on the origin.</summary>
    Capsule,

    /// <summary>10 x 10 in the XZ plane, facing up (+Y).</summary>
    Plane,

    /// <summary>1 x 1 in the XY plane, facing back (-Z), towards a camera that looks forward at it.</summary>
    Quad,
}
