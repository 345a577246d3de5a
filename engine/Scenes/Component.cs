namespace Engine.Scenes;

/// <summary>
/// A part of a scene object. Components are made by <see cref="SceneObject.Add{T}"/>, never by themselves,
/// and share their object's name, tag, layer and transform.
/// </summary>
public abstract class Component : EngineObject
{
    [NonCopied]
    internal SceneObject? _owner;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The transform of the owning scene object; throws when the component is not attached.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The owning scene object's name ("" while detached); setting it renames the object.</summary>
    public override string Name
    {
        get => _owner is null ? "" : _owner.Name;
        set => Owner.Name = value;
    }

    /// <summary>The owning scene object's tag; setting an undefined tag is an error line and keeps the old one.</summary>
    public string Tag
    {
        get => Owner.Tag;
        set => Owner.Tag = value;
    }

    /// <summary>True when the owning object's tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    /// <summary>The owning object's first live component of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>()
        where T : class => Owner.Get<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the owning object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on the owning object or above it; inactive objects only when asked.</summary>
    public T? GetInParents<T>(bool includeInactive = false)
        where T : class => Owner.GetInParents<T>(includeInactive);

    /// <summary>Adds the owning object's live components of type <typeparamref name="T"/> to <paramref name="results"/> (a new list when null) and returns it.</summary>
    public List<T> GetAll<T>(List<T>? results = null)
        where T : class => Owner.GetAll(results);
}
