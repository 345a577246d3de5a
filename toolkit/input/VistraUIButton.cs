using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A thumbnail button of the variant dialog, reached by the ray: it grows while pointed at, reports its
/// variant when clicked and shows whether it is the chosen one by its thumbnail's tint.
/// </summary>
public class VistraUIButton : VistraUIInteractable
{
    /// <summary>How much a hovered button grows on each axis.</summary>
    public const float HoverGrowth = 0.15f;

    // Set by whoever opens or fills it; run-time only.
    [NonSerialized]
    public Action<Variant>? clickCallback;

    public RawImage? Thumbnail;

    public Color SelectedColor = new(1f, 0.85f, 0.2f);

    public Color startingColor = Color.White;

    public Variant? selItem;

    public bool _isSelected;

    public bool isSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            if (value)
            {
                Butt_Selected();
            }
            else
            {
                Butt_Unselected();
            }
        }
    }

    /// <summary>The scale the button rests at; it returns there when the ray leaves it.</summary>
    public Vector3 RestingScale => startingScale;

    protected override void OnCreate()
    {
        base.OnCreate();
        startingScale = Transform.LocalScale;
    }

    /// <summary>Sets the button up for one variant; the dialog calls it each time it fills a page.</summary>
    public void InitButton(Variant? Object, Action<Variant>? click)
    {
        var firstChild = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner.Get<RawImage>() : null;
        if (Thumbnail == null)
        {
            Thumbnail = firstChild;
        }

        clickCallback = click;
        selItem = Object;
        if (Object is not null && Object.preview != null && Thumbnail != null)
        {
            Thumbnail.Texture = Object.preview;
        }

        if (Thumbnail != null)
        {
            startingColor = Thumbnail.Color;
        }
    }

    /// <summary>True when a ray event names this button's own object.</summary>
    protected bool IsTarget(Transform? hitted) => hitted != null && !IsDestroyed && hitted.Owner == Owner;

    public override void OnClick(Transform hitted)
    {
        if (!IsTarget(hitted) || clickCallback is null)
        {
            return;
        }

        clickCallback(selItem!);
        _isSelected = true;
        Butt_Selected();
    }

    public override void OnHover(Ray ray, RayHit hit)
    {
        if (IsTarget(hit.Transform))
        {
            Transform.LocalScale = startingScale + new Vector3(HoverGrowth);
        }
        else
        {
            Rest();
        }
    }

    // The ray resting on anything else, or on nothing, puts the button back at its resting size.
    public override void OnExitSensibleObject(RayHit hitted) => Rest();

    public override void OnRaycastNull(Ray ray) => Rest();

    private void Rest()
    {
        if (!IsDestroyed && Transform.LocalScale != startingScale)
        {
            Transform.LocalScale = startingScale;
        }
    }

    public virtual void Butt_Unselected()
    {
        if (Thumbnail != null)
        {
            Thumbnail.Color = startingColor;
        }
    }

    public virtual void Butt_Selected()
    {
        if (Thumbnail != null)
        {
            Thumbnail.Color = SelectedColor;
        }
    }
}
