using Engine;
using Engine.Scenes;

/// <summary>
/// The toolkit's singleton base: the instance is found in the scene or made on a new empty object.
/// Duplicates are reported, never destroyed. The object does not survive scene changes.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Component
{
    protected static T? _instance;

    /// <summary>When true no instance is handed out.</summary>
    protected static bool applicationIsQuitting;

    private static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (OfThisHost(_instance))
                {
                    return _instance;
                }

                var found = Find.All<T>();
                _instance = found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance;
                }

                if (_instance is null)
                {
                    var obj = new SceneObject();
                    _instance = (T)obj.Add(typeof(T));
                    obj.Name = "(singleton) " + typeof(T).FullName;
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.Owner.Name);
                }

                return _instance;
            }
        }
    }

    /// <summary>
    /// Overwrites the cache with the search result, even when that is null; VistraManager.Factory
    /// relies on this when it reads _instance straight afterwards.
    /// </summary>
    public static bool IsInstanced()
    {
        var found = Find.All<T>();
        _instance = found.Count > 0 ? found[0] : null;
        if (found.Count < 2)
        {
            return _instance is not null;
        }

        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
        return true;
    }

    /// <summary>
    /// An instance counts only on the host that asks: tests run several hosts in one process, and a host must
    /// never be handed another host's object.
    /// </summary>
    protected static bool OfThisHost(T? instance) => instance is not null && instance.IsAlive() && ReferenceEquals(instance.Owner.Host, Host.CurrentOrNull);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>
    /// Forgets the reference only; the component stays in the scene and can be found again.
    /// </summary>
    public virtual void NullInstance() => _instance = null;
}
