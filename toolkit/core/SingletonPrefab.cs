using Engine;
using Engine.Scenes;

/// <summary>
/// The toolkit's singleton base for objects made from a template: found in the scene or copied from
/// "SingletonPrefabs/" followed by the class name. Duplicates are reported, never destroyed.
/// </summary>
public abstract class SingletonPrefab<T> : Behaviour
    where T : Component
{
    protected static T? _instance;

    private static readonly object _lock = new();

    /// <summary>The template path for T.</summary>
    public static string TemplatePath => "SingletonPrefabs/" + typeof(T).Name;

    public static T? Instance
    {
        get
        {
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
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton of type " + typeof(T).FullName + "! Reopenning the scene might fix it.");
                    return _instance;
                }

                if (_instance is null)
                {
                    // A missing template is logged by the resource library; there is then nothing to hand out.
                    var template = Host.Current.Resources.Load<SceneObject>(TemplatePath);
                    if (template == null)
                    {
                        return null;
                    }

                    var copy = EngineObject.Copy(template);
                    _instance = copy.Get<T>();
                    if (_instance is null)
                    {
                        Log.Error("[Singleton] The template " + TemplatePath + " carries no " + typeof(T).FullName + ".");
                        EngineObject.DestroyNow(copy);
                        return null;
                    }

                    copy.Name = "(singleton) " + typeof(T).FullName;
                }

                return _instance;
            }
        }
    }

    public static bool IsInstanced() => OfThisHost(_instance);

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
}
