using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The village's opening shot: the intro camera follows the arriving car; once the car has faded the screen
/// out, the play camera takes over and the screen fades back in.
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

    protected override void OnFrame()
    {
        if (done || fade == null)
        {
            return;
        }

        var image = fade.Get<Image>();
        if (image == null || image.Color.A < 1)
        {
            return;
        }

        done = true;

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
