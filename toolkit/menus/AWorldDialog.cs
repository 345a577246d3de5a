using Engine;
using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// What the world-space dialogs share: the opener's close callback, re-opening in place (which tells the
/// earlier opener first and restarts the opening animation), and closing by itself when, 30 seconds after
/// opening, the visitor can no longer see every collider of the dialog.
/// </summary>
public abstract class AWorldDialog<T> : SingletonPrefab<T>
    where T : Component
{
    // Set by whoever opens it; run-time only.
    [NonSerialized]
    public Action? onCloseCallback;

    [NonCopied]
    public List<SceneObject> visibilityChecks = new();

    public float timeSinceOpening;
    public bool allButtonsAvailable = true;

    [NonCopied]
    private readonly List<BoxCollider> _scratch = new();

    /// <summary>The first steps of every opening: the earlier opener hears the close, the clock and the animation start again.</summary>
    protected void BeginOpening()
    {
        if (onCloseCallback is not null)
        {
            onCloseCallback();
        }

        timeSinceOpening = (float)Host.Time.Time;
        Owner.SetActive(false);
        Owner.SetActive(true);
    }

    /// <summary>Lists the objects of the dialog's active box colliders for the sight test.</summary>
    protected void CollectVisibilityChecks() => WorldDialogs.CollectColliders(Owner, visibilityChecks, _scratch);

    public void Close()
    {
        Owner.SetActive(false);
        if (onCloseCallback is not null)
        {
            onCloseCallback();
        }
    }

    public bool CheckAllButtonsAvailable()
    {
        allButtonsAvailable = WorldDialogs.AllSeen(visibilityChecks);
        return allButtonsAvailable;
    }

    /// <summary>The per-frame rule: after 30 seconds a dialog that is not seen whole closes.</summary>
    protected void CloseWhenLeftBehind()
    {
        if (Host.Time.Time - timeSinceOpening > WorldDialogs.KeepOpenSeconds && !CheckAllButtonsAvailable())
        {
            Close();
        }
    }
}
