using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A light of the scene. Enabled lights on active objects light every lit material; the renderer takes
/// the first <see cref="MaxLights"/> in scene order.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The most lights the renderer uses at once; further lights are left out.</summary>
    public const int MaxLights = 8;

    /// <summary>Directional, point or spot; directional by default.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour, multiplied by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor on <see cref="Color"/>; at 0 or below the light is left out.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded out, in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Bit mask of the layers the light reaches.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Light that reaches every surface from all sides, added to the lights.</summary>
    public static Color Ambient { get; set; } = new(0.25f, 0.25f, 0.28f);
}
