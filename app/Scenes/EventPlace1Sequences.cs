using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Color = Engine.Rendering.Color;

/// <summary>
/// Names and pictures of the police station place's action sequences, which its file holds: a street lamp that a click switches on and off, the
/// patrol car's door that a click swings open and the next click closes, the car's siren that a click makes
/// blink five times, and a screen in the station that a click starts and pauses. Node IDs are fixed so the place builds the same every time.
/// </summary>
public static class EventPlace1Sequences
{
    public const string HolderName = "Sequences";
    public const string LampName = "Street Lamp";
    public const string LampHeadName = "Street Lamp Head";
    public const string LampGlowName = "Street Lamp Glow";
    public const string CarDoorName = "Car Door";
    public const string SirenName = "Siren Lamp";
    public const string SirenGlowName = "Siren Glow";
    public const string ScreenName = "Station Screen";
    public const string PanoramaName = "Police Street Panorama";
    public const string SirenAnswer = "siren";
    public const string LampAnswer = "lamp";

    /// <summary>The clip the station's screen plays, made by tools/MakeClip and shipped with the app.</summary>
    public const string ScreenVideo = "Assets/Video/patrol-car.webm";

    /// <summary>Where the lamp stands: on the pavement left of the steps, in view from the start.</summary>
    public static readonly Vector3 LampFoot = new(-2.6f, EventPlace1Scene.PavementTop, 8.6f);

    /// <summary>Seconds between two switches of the siren.</summary>
    public const float SirenBlinkSeconds = 0.3f;

    /// <summary>Toggles of the siren per click: ten, so it blinks five times and ends dark.</summary>
    public const int SirenToggles = 10;

    private static readonly Color LampPost = new(0.2f, 0.22f, 0.26f);
    private static readonly Color LampLight = new(1f, 0.92f, 0.45f);
    private static readonly Color SirenRed = new(1f, 0.2f, 0.15f);
    private static readonly Color DoorWhite = new(0.9f, 0.9f, 0.88f);

    public const string ScreenMaterialName = "Place Screen";
    public const string SirenBadgeName = "Pictures/Answer Siren";
    public const string LampBadgeName = "Pictures/Answer Lamp";

    /// <summary>Names the sequences' procedural pictures and the screen's material, so a scene read from a file finds them.</summary>
    public static void RegisterAssets(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        (string Name, Func<DataAsset> Make)[] assets =
        [
            (PanoramaName, Panorama),
            (SirenBadgeName, () => Badge(SirenBadgeName, SirenRed)),
            (LampBadgeName, () => Badge(LampBadgeName, LampLight)),
            (ScreenMaterialName, () => new Material("Unlit/Texture") { Name = ScreenMaterialName, Color = new Color(0.16f, 0.18f, 0.22f) }),
        ];
        foreach (var (name, make) in assets)
        {
            if (!host.Assets.Contains(name))
            {
                host.Assets.Register(name, make);
            }
        }
    }

    private static Texture Badge(string name, Color color)
    {
        const int size = 64;
        var texture = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                texture.SetPixel(x, y, d < 24 ? color : d < 27 ? new Color(0.2f, 0.22f, 0.3f) : Color.White);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>The street around the station as a 360-degree picture: sky, sun, houses all round, lawn and road.</summary>
    private static Texture Panorama()
    {
        const int w = 1024, h = 512;
        var texture = new Texture(w, h) { Name = PanoramaName };
        Color[] houses = [new(0.95f, 0.75f, 0.55f), new(0.7f, 0.85f, 0.95f), new(0.95f, 0.9f, 0.6f), new(0.85f, 0.7f, 0.9f)];
        for (int y = 0; y < h; y++)
        {
            // Rows run from the top of the sky (y = 0) to straight down (y = h).
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (y < h / 2)
                {
                    float t = y / (h / 2f);
                    c = new Color(0.35f + (0.4f * t), 0.6f + (0.3f * t), 0.95f);
                    int house = x / 64;
                    int roofTop = (h / 2) - 70 - ((house * 37) % 40);
                    if (y > roofTop)
                    {
                        c = houses[house % houses.Length];
                        bool window = (x % 64) is > 14 and < 28 or > 36 and < 50 && ((h / 2) - y) % 30 is > 8 and < 22;
                        if (window)
                        {
                            c = new Color(0.3f, 0.45f, 0.7f);
                        }
                    }

                    if (Vector2.Distance(new Vector2(x, y), new Vector2(w * 0.7f, 90)) < 34)
                    {
                        c = new Color(1f, 0.88f, 0.35f);
                    }
                }
                else
                {
                    c = y < (h / 2) + 60 ? new Color(0.4f, 0.7f, 0.35f) : new Color(0.3f, 0.31f, 0.34f);
                    if (y > (h / 2) + 100 && y < (h / 2) + 106 && (x / 40) % 2 == 0)
                    {
                        c = Color.White;
                    }
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>The pivot marker of a motion: a "pivot" child at <paramref name="at"/> and a direction object one unit along <paramref name="axis"/>.</summary>
}
