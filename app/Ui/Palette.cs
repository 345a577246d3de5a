/*
 * Holds the named colours shared by figures, outfits, drawn pictures and popups, so a tone is
 * changed in one place.
 */
using Engine.Rendering;

/// <summary>The app's friendly colours.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromBytes(186, 228, 255);
    public static readonly Color Cream = Color.FromBytes(255, 248, 225);
    public static readonly Color Sun = Color.FromBytes(255, 204, 64);
    public static readonly Color Coral = Color.FromBytes(255, 122, 102);
    public static readonly Color Mint = Color.FromBytes(102, 214, 170);
    public static readonly Color Grape = Color.FromBytes(150, 120, 230);
    public static readonly Color Ocean = Color.FromBytes(64, 140, 230);
    public static readonly Color Ink = Color.FromBytes(50, 50, 72);
    public static readonly Color Paper = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// The one entry that sets an alpha: black at 45 percent, so what lies beneath shows through.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Track = Color.FromBytes(225, 225, 235);
    /// <summary>
    /// Outfit.Police writes the same bytes for its shirt, so change both to keep them matched.
    /// </summary>
    public static readonly Color Police = Color.FromBytes(70, 110, 220);
    public static readonly Color Fire = Color.FromBytes(240, 90, 70);
    public static readonly Color Space = Color.FromBytes(130, 90, 210);
}
