using Engine.Rendering;

/// <summary>How a figure is dressed: shirt, trousers, shoes, hair and hat, and an optional pattern on the shirt.</summary>
public sealed record Outfit(Color Shirt, Color Trousers, Color Shoes, Color Hair, Hat Hat, Color HatColor, Surface? Pattern = null)
{
    private static readonly Color Navy = Color.FromBytes(30, 45, 100);
    private static readonly Color Gold = Color.FromBytes(255, 200, 60);

    public static Outfit Police { get; } = new(Color.FromBytes(70, 110, 220), Navy, Palette.Ink, Color.FromBytes(60, 40, 30), Hat.PoliceCap, Navy);

    public static Outfit Firefighter { get; } = new(Color.FromBytes(235, 80, 60), Color.FromBytes(60, 60, 70), Palette.Ink, Color.FromBytes(60, 40, 30), Hat.Helmet, Gold);

    public static Outfit Astronaut { get; } = new(Color.FromBytes(245, 245, 250), Color.FromBytes(230, 232, 240), Color.FromBytes(120, 125, 140), Color.FromBytes(40, 30, 30), Hat.SpaceHelmet, Color.White);

    public static Outfit Robber { get; } = new(Color.White, Color.FromBytes(50, 50, 60), Palette.Ink, Color.FromBytes(40, 40, 40), Hat.Beanie, Color.FromBytes(40, 40, 45), Surface.Stripes);

    /// <summary>Everyday clothes: a shirt of the given colour and, when given, a cap.</summary>
    public static Outfit Casual(Color shirt, Color? cap = null, Color? hair = null) =>
        new(shirt, Color.FromBytes(70, 90, 150), Color.FromBytes(240, 240, 245), hair ?? Color.FromBytes(70, 45, 30), cap is null ? Hat.None : Hat.Cap, cap ?? shirt);

    /// <summary>The badge colour on a uniform.</summary>
    public static Color Badge => Gold;
}
