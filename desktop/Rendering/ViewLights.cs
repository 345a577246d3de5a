/*
 * Feeds a LitShader one view's lighting: ambient colour and eye open the batch, each enabled light
 * with positive intensity is added, then EndLights closes it.
 */
using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>The scene's lights and ambient light into the shader, once per view (the eye lights the rim).</summary>
internal static class ViewLights
{
    public static void Apply(LitShader shader, List<Light> lights, Vector3 eye)
    {
        shader.BeginLights(Space.Rgb(Light.Ambient), eye);
        foreach (var light in lights)
        {
            if (!light.Enabled || light.Intensity <= 0)
            {
                continue;
            }

            var t = light.Transform;
            int kind = light.Type switch { LightType.Point => 1, LightType.Spot => 2, _ => 0 };
            // Dividing by 360 halves the full cone angle while converting to radians: 90 degrees
            // gives cos 45°, about 0.707. The clamp keeps the cosine above zero.
            float cosine = MathF.Cos(Math.Clamp(light.SpotAngle, 0.1f, 179f) * MathF.PI / 360f);
            shader.AddLight(kind, Space.Point(t.Position), Space.Point(t.Forward), Space.Rgb(light.Color, light.Intensity), light.Range, cosine);
        }

        shader.EndLights();
    }
}
