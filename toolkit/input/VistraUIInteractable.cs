using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// Base of the world-space controls that the ray caster drives (the gaze reticle, world-space buttons).
/// A control hears the ray caster's hover, exit, click and miss events from the moment the visitor exists,
/// and tests in its handlers whether an event concerns its own object.
/// </summary>
public abstract class VistraUIInteractable : Behaviour
{
    /// <summary>The local scale a control grows to while pointed at.</summary>
    public Vector3 hintScale = Vector3.One;

    /// <summary>The control's resting local scale; subclasses record it.</summary>
    protected Vector3 startingScale;

    /// <summary>The ray caster the control reads; the visitor's unless set.</summary>
    protected InputRaycaster? inputRaycaster;

    [NonCopied]
    private VistraManager? _listenedManager;

    [NonCopied]
    private Action? _initializeUI;

    /// <summary>Subscribes now if the visitor exists, and again whenever a visitor is created.</summary>
    protected override void OnCreate()
    {
        InitializeUI();
        var manager = VistraManager.Existing;
        if (manager != null)
        {
            _initializeUI = InitializeUI;
            _listenedManager = manager;
            manager.OnVisitorCreated.Add(_initializeUI);
        }
    }

    /// <summary>Adds the four handlers to every ray caster of the scene; does nothing until the visitor has a ray caster.</summary>
    public virtual void InitializeUI()
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        if (visitor == null || visitor.raycaster == null)
        {
            return;
        }

        foreach (var raycaster in Find.All<InputRaycaster>())
        {
            raycaster.OnHover.Add(OnHover);
            raycaster.OnExitSensibleObject.Add(OnExitSensibleObject);
            raycaster.OnClick.Add(OnClick);
            raycaster.OnRaycastNull.Add(OnRaycastNull);
        }

        if (inputRaycaster == null)
        {
            inputRaycaster = visitor.raycaster;
        }
    }

    public abstract void OnClick(Transform hitted);

    public abstract void OnHover(Ray ray, RayHit hit);

    public abstract void OnRaycastNull(Ray ray);

    public abstract void OnExitSensibleObject(RayHit hitted);

    protected override void OnDestroyed()
    {
        // A destroyed control must not be subscribed again by a later visitor.
        if (_listenedManager != null && _initializeUI is not null)
        {
            _listenedManager.OnVisitorCreated.Remove(_initializeUI);
        }

        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        if (visitor == null || visitor.raycaster == null)
        {
            return;
        }

        var raycaster = visitor.raycaster;
        raycaster.OnHover.Remove(OnHover);
        raycaster.OnExitSensibleObject.Remove(OnExitSensibleObject);
        raycaster.OnClick.Remove(OnClick);
        raycaster.OnRaycastNull.Remove(OnRaycastNull);
    }
}
