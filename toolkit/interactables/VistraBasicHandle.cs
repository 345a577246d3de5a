using Engine;
using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// The clickable part of an interactable, on a sensible object. It listens to every ray caster of the scene
/// from each visitor's creation on, starts its interactable when its own object is clicked and flags itself
/// hovered until the end of a frame in which the ray rests on it.
/// </summary>
public class VistraBasicHandle : Behaviour
{
    public AInteractable? animationToOpen;

    /// <summary>Fired at the end of each <see cref="InitHandle"/>.</summary>
    public Signal<VistraBasicHandle> OnInit = new();

    /// <summary>Fired after the handle has started its interactable.</summary>
    public Signal<VistraBasicHandle> OnStartAnimation = new();

    /// <summary>True from a hover event on the handle until the end of that frame.</summary>
    [NonCopied]
    public bool isHovering;

    [NonCopied]
    private bool _registered;

    protected override void OnCreate() => Register();

    // A handle built before its scene's manager still finds it once all objects exist.
    protected override void OnStart() => Register();

    private void Register()
    {
        if (_registered)
        {
            return;
        }

        var manager = VistraManager.Existing;
        if (manager == null)
        {
            return;
        }

        _registered = true;
        manager.OnVisitorCreated.Add(InitHandle);

        // A handle made after the visitor would otherwise wait for a visitor that already exists.
        if (manager.visitor != null)
        {
            InitHandle();
        }
    }

    /// <summary>Subscribes the handle to every ray caster of the scene.</summary>
    public virtual void InitHandle()
    {
        var manager = VistraManager.Existing;
        if (IsDestroyed || manager == null || manager.visitor == null)
        {
            return;
        }

        foreach (var caster in Find.All<InputRaycaster>())
        {
            caster.OnClick.Add(OnClick);
            caster.OnHover.Add(OnHover);
        }

        if (OnInit.Count > 0)
        {
            OnInit.Invoke(this);
        }
    }

    public void OnClick(Transform? transform)
    {
        if (transform == null || IsDestroyed)
        {
            Host.Current.Log.Info("NULL TRANSFORM " + (ReferenceEquals(transform, null) ? "" : transform.ToString()));
            return;
        }

        if (transform.Owner != Owner || animationToOpen == null || animationToOpen.StartWith == StartWithType.waitcall)
        {
            return;
        }

        animationToOpen.StartAnimation();
        if (OnStartAnimation.Count > 0)
        {
            OnStartAnimation.Invoke(this);
        }
    }

    public void OnHover(Ray ray, RayHit hit)
    {
        if (IsDestroyed)
        {
            return;
        }

        var obj = hit.SceneObject;
        if (obj != null && obj == Owner)
        {
            isHovering = true;
            onHover();
        }
    }

    /// <summary>Hook for hover; the toolkit's own handles do nothing here.</summary>
    public virtual void onHover()
    {
    }

    public void AnimationDestroyed()
    {
    }

    protected override void OnLateFrame() => isHovering = false;

    protected override void OnDestroyed()
    {
        var manager = VistraManager.Existing;
        if (manager == null || manager.visitor == null)
        {
            return;
        }

        foreach (var caster in Find.All<InputRaycaster>(includeInactive: true))
        {
            caster.OnClick.Remove(OnClick);
            caster.OnHover.Remove(OnHover);
        }
    }
}
