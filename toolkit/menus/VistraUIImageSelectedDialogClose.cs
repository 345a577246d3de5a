using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>The variant dialog's close button, reached by the ray: it lights up yellow while pointed at.</summary>
public class VistraUIImageSelectedDialogClose : VistraUIButton
{
    public static readonly Color HoverColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    [NonCopied]
    private bool _lit;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Thumbnail != null)
        {
            startingColor = Thumbnail.Color;
        }
    }

    public override void OnClick(Transform hitted)
    {
        if (!IsTarget(hitted))
        {
            return;
        }

        var dialog = ImageSelectedDialog.Instance;
        if (dialog != null)
        {
            dialog.Close();
        }
    }

    public override void OnHover(Ray ray, RayHit hit)
    {
        if (IsTarget(hit.Transform))
        {
            if (Thumbnail != null)
            {
                Thumbnail.Color = HoverColor;
                _lit = true;
            }
        }
        else
        {
            Unlight();
        }
    }

    // Anything else under the ray, or nothing, gives the button its resting colour back.
    public override void OnExitSensibleObject(RayHit hitted) => Unlight();

    public override void OnRaycastNull(Ray ray) => Unlight();

    private void Unlight()
    {
        if (_lit && Thumbnail != null)
        {
            Thumbnail.Color = startingColor;
        }

        _lit = false;
    }
}
