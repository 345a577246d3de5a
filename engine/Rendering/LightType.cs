namespace Engine.Rendering;

/// <summary>The shape of a light.</summary>
public enum LightType
{
    /// <summary>Parallel light along the transform's forward, like the sun.</summary>
    Directional,

    /// <summary>Light from the transform's position in all directions, fading out at <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>A cone along the transform's forward with the full angle <see cref="Light.SpotAngle"/>.</summary>
    Spot,
}
