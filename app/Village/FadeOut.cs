using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A full-screen image that fades to opaque (one per second) or back to clear (<c>speed</c> per second).
/// The opacity is written as computed, unclamped; drawing clamps it.
/// </summary>
public class FadeOut : Behaviour
{
    private Image? image;
    public bool bIsFadeout;
    public bool bIsFadeIn;
    private float speed = 0.4f;

    protected override void OnCreate() => image = Get<Image>();

    protected override void OnFrame()
    {
        if (image == null)
        {
            return;
        }

        var color = image.Color;
        float a = color.A;
        if (a < 1 && bIsFadeout)
        {
            a += Host.Time.FrameTime;
        }
        else if (a > 0 && bIsFadeIn)
        {
            a -= Host.Time.FrameTime * speed;
            if (a <= 0)
            {
                Log.Info("전환");
            }
        }

        image.Color = color with { A = a };
    }
}
