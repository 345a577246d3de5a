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

    public Transform Transform => Owner.Transform;

    public override string Name
    {
        get => _owner is null ? "" : _owner.Name;
        set => Owner.Name = value;
    }

    public string Tag
    {
        get => Owner.Tag;
        set => Owner.Tag = value;
    }

    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    public T? Get<T>()
        where T : class => Owner.Get<T>();

    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetInChildren<T>(includeInactive);

    public T? GetInParents<T>(bool includeInactive = false)
        where T : class => Owner.GetInParents<T>(includeInactive);

    public List<T> GetAll<T>(List<T>? results = null)
        where T : class => Owner.GetAll(results);
}
