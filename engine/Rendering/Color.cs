using System.Globalization;

namespace Engine.Rendering;

/// <summary>A colour with red, green, blue and opacity from 0 to 1 (values outside are kept, for bright lights).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white; multiplying by it changes nothing.</summary>
    public static Color White => new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0);

    /// <summary>Black with no opacity: draws nothing.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>Opaque pure red.</summary>
    public static Color Red => new(1, 0, 0);

    /// <summary>Opaque pure green.</summary>
    public static Color Green => new(0, 1, 0);

    /// <summary>Opaque pure blue.</summary>
    public static Color Blue => new(0, 0, 1);

    /// <summary>Opaque yellow, slightly warm.</summary>
    public static Color Yellow => new(1, 0.92f, 0.016f);

    /// <summary>Opaque middle grey.</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The channel as a byte, clamped to 0..255 and rounded.</summary>
    public static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>The same colour with opacity <paramref name="a"/>.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Straight blend from a to b; t is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>The channels to three decimals, as "RGBA(r, g, b, a)", for logs and test messages.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
