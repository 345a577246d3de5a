namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in scene order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();
    internal readonly IdSpace _ids = new();

    /// <summary>Destroyed roots wait in the list until the destruction batch ends.</summary>
    internal bool _compactRoots;

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    /// <summary>The name the scene was registered and loaded by.</summary>
    public string Name { get; }

    /// <summary>Unique per load, so two loads of the same scene can be told apart.</summary>
    public int Handle { get; }

    /// <summary>True from its build until it is unloaded or replaced.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The objects without a parent, in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The number of root objects.</summary>
    public int RootCount => _roots.Count;

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;
}
