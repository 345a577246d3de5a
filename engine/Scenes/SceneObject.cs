namespace Engine.Scenes;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and a list of components.
/// A new object becomes a root of the scene being built (or of the active scene).
/// </summary>
public sealed class SceneObject : EngineObject
{
    [NonCopied]
    internal readonly List<Component> _components = new(2);

    private string _tag = Tags.Untagged;
    private int _layer;
    private bool _activeSelf = true;

    internal bool _activeInHierarchy;
    internal Scene? _scene;
    internal bool _isTemplate;
    internal IdSpace _ids = null!;
    internal readonly long _order;

    /// <summary>Makes an object with a transform on the running host, as a root of the scene being built or else of the active scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, Host.Current)
    {
    }

    internal SceneObject(string name, Host host)
    {
        Host = host;
        Name = name;
        _order = host.NextOrder();
        Transform = new Transform { _owner = this };
        _components.Add(Transform);
        host.Scenes.PlaceNew(this);
        _stableId = _ids.Next();
        Transform._stableId = _ids.Next();
        _activeInHierarchy = !_isTemplate && _activeSelf;
    }

    /// <summary>The host this object lives in.</summary>
    public Host Host { get; }

    /// <summary>The object's position, rotation, scale and place in the hierarchy; made with the object and never removed.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for a resource template.</summary>
    public Scene? Scene => _scene;

    /// <summary>True for objects that belong to a resource template rather than a scene.</summary>
    public bool IsTemplate => _isTemplate;

    /// <summary>The object's tag from the tag table; empty means "Untagged", and an undefined tag is an error line that keeps the old one.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            var tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
            if (!Host.Tags.IsDefined(tag))
            {
                Log.Error($"Tag: {tag} is not defined.");
                return;
            }

            _tag = tag;
        }
    }

    /// <summary>True when the tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active (never for templates).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Sets the own active flag; components below it are enabled or disabled as the hierarchy's activity changes. Does nothing once destroyed.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed)
        {
            return;
        }

        _activeSelf = active;
        Host.Lifecycle.RefreshActivity(this);
    }

    /// <summary>
    /// Sets only the own active flag as a scene file stores it, enabling and disabling nothing: for a tool that
    /// writes a scene as its author left it and puts the flag back straight after. Everything else uses <see cref="SetActive"/>.
    /// </summary>
    public void SetStoredActive(bool active) => _activeSelf = active;

    /// <summary>Components in the order they were added; the transform comes first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Adds a new component of type <typeparamref name="T"/>. On an active object its creation and enable steps run now
    /// (at the end of the build inside a scene build or copy); throws on a destroyed object.
    /// </summary>
    public T Add<T>()
        where T : Component, new() => (T)Host.Lifecycle.AddComponent(this, new T());

    /// <summary>Adds a new component of a type known only at run time; throws for a type that is not a concrete component, or for <see cref="Engine.Scenes.Transform"/>.</summary>
    public Component Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        }

        return Host.Lifecycle.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Removes (destroys at once) a component of this object; the transform cannot be removed.</summary>
    public void Remove(Component component)
    {
        if (component == null || component._owner != this)
        {
            return;
        }

        Host.Destroy(component, immediate: true);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? Get<T>()
        where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i]._destroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Looks up the first live component of type <typeparamref name="T"/>; false (and a null out value) when there is none.</summary>
    public bool TryGet<T>(out T component)
        where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>Adds the live components of type <typeparamref name="T"/> to <paramref name="results"/> (a new list when null; not cleared first) and returns it.</summary>
    public List<T> GetAll<T>(List<T>? results = null)
        where T : class
    {
        results ??= new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && !c._destroyed)
            {
                results.Add(match);
            }
        }

        return results;
    }

    /// <summary>This object's component of type T, else the first in its children, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_isTemplate)
        {
            return null;
        }

        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type T on this object and below it, depth first.</summary>
    public List<T> GetAllInChildren<T>(List<T>? results = null, bool includeInactive = false)
        where T : class
    {
        results ??= new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_isTemplate)
        {
            return;
        }

        GetAll(results);
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Owner.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>This object's component of type T, else the nearest parent's.</summary>
    public T? GetInParents<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t._parent)
        {
            var o = t.Owner;
            if (!includeInactive && !o._activeInHierarchy && !o._isTemplate)
            {
                continue;
            }

            var found = o.Get<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
