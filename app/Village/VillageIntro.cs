using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The village's opening shot: the intro camera follows the arriving car; once the car has faded the screen
/// out, the play camera takes over and the screen fades back in. From <see cref="skipAfter"/> seconds on a tap
/// cuts the shot short: the play camera takes over at once behind a short fade.
/// </summary>
public class VillageIntro : Behaviour
{
    public Camera? introCamera;
    public Camera? playCamera;
    public FadeOut? fade;
    public CarMove? car;

    /// <summary>The "tap where you want to go" prompt, shown once taps count.</summary>
    public SceneObject? prompt;
    public bool done;

    /// <summary>Seconds of the shot that play before a tap may skip the rest.</summary>
    public float skipAfter = 1f;

    /// <summary>How dark the screen is when a tap skips (it clears at the fade's own pace).</summary>
    public const float SkipShade = 0.4f;

    private float _time;

    protected override void OnFrame()
    {
        if (done || fade == null)
        {
            return;
        }

        var image = fade.Get<Image>();
        _time += Host.Time.FrameTime;
        if (image != null && _time >= skipAfter && UserInput.IsMouseButtonPressed(0))
        {
            Host.Log.Info("Village intro: skipped.");
            image.Color = image.Color with { A = MathF.Max(image.Color.A, SkipShade) };
            TakeOver();
            return;
        }

        if (image == null || image.Color.A < 1)
        {
            return;
        }

        TakeOver();
    }

    private void TakeOver()
    {
        done = true;
        if (fade == null)
        {
            return;
        }

        // Parked: it would keep asking for the fade-out.
        if (car != null)
        {
            car.Enabled = false;
        }

        if (introCamera != null)
        {
            introCamera.Enabled = false;
        }

        if (playCamera != null)
        {
            playCamera.Enabled = true;
        }

        fade.bIsFadeout = false;
        fade.bIsFadeIn = true;
        if (prompt != null)
        {
            prompt.SetActive(true);
        }
    }
}
