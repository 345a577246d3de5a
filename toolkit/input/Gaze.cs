using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The gaze reticle: while the ray rests on a sensible object it grows to the hint scale, takes the highlight
/// colour and fills its radial image with the gaze timer's progress; on any other object or on a miss it
/// shrinks back, loses the colour and empties the fill. Floor hits change nothing.
/// </summary>
public class Gaze : VistraUIInteractable
{
    /// <summary>The raw image on the same object; looked up on first use when not set.</summary>
    public RawImage? image;

    /// <summary>An image with radial fill showing the gaze timer's progress; may be missing.</summary>
    public Image? radialImage;

    /// <summary>The image's colour at initialisation.</summary>
    public Color startColor;

    /// <summary>The highlight colour while pointed at a sensible object.</summary>
    public Color animationColor;

    /// <summary>The fraction by which the scale moves towards its goal per call.</summary>
    public float animationSpeed = 0.1f;

    private RawImage? Picture
    {
        get
        {
            if (image == null)
            {
                image = Get<RawImage>();
            }

            return image;
        }
    }

    /// <summary>True when the ray caster clicks by gaze timer; false while there is no ray caster yet.</summary>
    public bool UseTimer() => inputRaycaster != null && inputRaycaster.UseTimer;

    public override void InitializeUI()
    {
        base.InitializeUI();
        var picture = Picture;
        if (picture != null)
        {
            startColor = picture.Color;
        }

        startingScale = Transform.LocalScale;
        if (UseTimer() && radialImage != null)
        {
            radialImage.FillAmount = 0;
        }
    }

    public override void OnHover(Ray ray, RayHit hit)
    {
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, hintScale, animationSpeed);
        if (radialImage != null && UseTimer())
        {
            float fill = Math.Clamp(inputRaycaster!.timeWatched / inputRaycaster.maxTimer, 0f, 1f);

            // A full ring means the click is due this frame; show it empty so it visibly starts again.
            radialImage.FillAmount = fill >= 1f || float.IsNaN(fill) ? 0f : fill;
        }

        var picture = Picture;
        if (picture != null)
        {
            picture.Color = animationColor;
        }
    }

    public override void OnExitSensibleObject(RayHit hitted) => ResetGaze();

    public override void OnClick(Transform hitted)
    {
    }

    public override void OnRaycastNull(Ray ray) => ResetGaze();

    /// <summary>Takes the reticle one step back towards rest: starting scale, start colour, empty fill.</summary>
    public void ResetGaze()
    {
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, startingScale, animationSpeed);
        if (radialImage != null)
        {
            radialImage.FillAmount = 0;
        }

        var picture = Picture;
        if (picture != null)
        {
            picture.Color = startColor;
        }
    }
}
