using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// Base of the scene's movable parts: started by a click on its handle, at the beginning of the scene or by
/// another interactable that lists it in <see cref="CallAfterComplete"/>, it runs one animation on its targets.
/// </summary>
public abstract class AInteractable : Behaviour
{
    /// <summary>Fired when the interactable is destroyed.</summary>
    public Signal onDestroy = new();

    /// <summary>Authoring identity; not used at run time.</summary>
    public string? UniqueID;

    public StartWithType StartWith = StartWithType.onclick;

    /// <summary>Start again as soon as a run ends (the completion list then never runs).</summary>
    public bool loop;

    public LoopType loopType = LoopType.none;

    /// <summary>The objects moved or changed; the first one carries the handle.</summary>
    public List<SceneObject> TargetList = new();

    /// <summary>Started, in order, when a run ends without looping.</summary>
    public List<AInteractable> CallAfterComplete = new();

    public VistraBasicHandle? basicHandle;

    /// <summary>Authoring number; not used at run time.</summary>
    public int ID;

    public bool isHandleAlreadySetted => basicHandle != null;

    public VistraBasicHandle? GetHandleSetted => basicHandle;

    /// <summary>Starts a run, by each kind's own rule.</summary>
    public abstract void StartAnimation();

    /// <summary>Authoring preview step.</summary>
    public abstract void EditorUpdate();

    /// <summary>True while a run is in progress.</summary>
    public abstract bool AnimationOn();

    /// <summary>Starts every interactable of <see cref="CallAfterComplete"/>, in list order.</summary>
    public virtual void CompleteAnimation()
    {
        var list = CallAfterComplete;
        for (int i = 0; i < list.Count; i++)
        {
            var next = list[i];
            if (next != null)
            {
                next.StartAnimation();
            }
        }
    }

    /// <summary>Makes the handle that starts this interactable; authoring tools and scene builders call it.</summary>
    public virtual VistraBasicHandle? SetHandle(Vector3 position) => null;

    /// <summary>Puts a handle on the first target and tags it sensible, so a click on the target starts this one.</summary>
    protected VistraBasicHandle? HandleOnFirstTarget()
    {
        if (TargetList.Count == 0 || TargetList[0] == null)
        {
            Host.Log.Warning($"{GetType().Name} on \"{Name}\" has no target to carry its handle.");
            return null;
        }

        // Each interactable has a handle of its own, so a click on a target shared by several starts them all;
        // only a handle already made for this one is reused.
        var target = TargetList[0];
        VistraBasicHandle? handle = null;
        foreach (var existing in target.GetAll<VistraBasicHandle>())
        {
            if (existing.animationToOpen == this)
            {
                handle = existing;
                break;
            }
        }

        if (handle == null)
        {
            handle = target.Add<VistraBasicHandle>();
        }

        basicHandle = handle;
        handle.animationToOpen = this;
        target.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
        return handle;
    }

    protected override void OnStart()
    {
        if (StartWith == StartWithType.onstart)
        {
            StartAnimation();
        }
    }

    protected override void OnDestroyed()
    {
        if (onDestroy.Count > 0)
        {
            onDestroy.Invoke();
        }
    }
}
