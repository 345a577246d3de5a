using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A camera's flash over the whole screen: white at once, fading out over <see cref="Seconds"/> of real time,
/// then gone with its object. The viewfinder shows one when a photo has been saved.
/// </summary>
public class ScreenFlash : Behaviour
{
    public const string ObjectName = "Photo Flash";
    public const float Seconds = 0.45f;

    public Image? image;

    private float _elapsed;

    /// <summary>Makes a flash on a screen canvas of its own, over everything else.</summary>
    public static ScreenFlash Make()
    {
        var root = new SceneObject(ObjectName) { Layer = Layers.UI };
        root.Add<Canvas>().SortOrder = 900;
        var white = Rectangle.CreateChild(root.Transform, "White", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Owner.Add<Image>();
        white.Color = Color.White;

        // A flash is to see, not to tap: what is under it keeps its taps.
        white.PointerTarget = false;
        var flash = root.Add<ScreenFlash>();
        flash.image = white;
        return flash;
    }

    protected override void OnFrame()
    {
        _elapsed += Host.Time.RealFrameTime;
        float left = 1f - (_elapsed / Seconds);
        if (image != null)
        {
            // Eased, so it reads as a bright burst rather than a slow fade.
            image.Color = Color.White.WithAlpha(MathF.Max(0f, left * left));
        }

        if (left <= 0f)
        {
            Destroy(Owner);
        }
    }
}
