using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// Decides what the visitor's pointing does. A tool hears all seven events of the ray caster while it is
/// subscribed, and the visitor steps it once per frame. Tools are plain objects owned by whoever made them.
/// </summary>
public abstract class ARaycastTool : IPointerListener
{
    public InputRaycaster? raycaster;
    public VistraCharacter? character;

    /// <summary>True while the tool is subscribed to the ray caster.</summary>
    public bool initialized;

    protected ARaycastTool() => initialize();

    public void Init() => initialize();

    /// <summary>Subscribes to the scene's ray caster; does nothing while already subscribed.</summary>
    public virtual void initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        raycaster = Find.First<InputRaycaster>();
        var manager = VistraManager.Existing;
        character = manager != null ? manager.visitor : null;
        if (raycaster == null)
        {
            return;
        }

        raycaster.Listen(this);
        raycaster.OnTimerClickOnFloor.Add(OnTimerClickOnFloor);
    }

    /// <summary>Unsubscribes from the ray caster.</summary>
    public virtual void Disable()
    {
        initialized = false;
        if (raycaster == null)
        {
            return;
        }

        raycaster.StopListening(this);
        raycaster.OnTimerClickOnFloor.Remove(OnTimerClickOnFloor);
    }

    public abstract void OnTimerClickOnFloor();

    /// <summary>The tool's share of the visitor's frame; false keeps the visitor from moving in this frame.</summary>
    public abstract bool OnFrame(float time);

    public abstract void OnRaycastHit(Ray ray, RayHit hit);

    public abstract void OnRaycastNull(Ray ray);

    public abstract void OnClick(Transform obj);

    public abstract void OnExitSensibleObject(RayHit obj);

    public abstract void OnHoverFloor(RayHit hit);

    public abstract void OnHover(Ray ray, RayHit hit);
}
