using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>
/// Scenes by name: the registry of where each comes from (builder, file or bytes), the loaded scenes, the active scene, and loads at once,
/// in the background and additively. Loads asked for during a frame take effect at its end.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>Name of the hidden scene that holds objects kept across scene changes.</summary>
    public const string KeptSceneName = "KeptAcrossScenes";

    private readonly Host _host;
    private readonly Dictionary<string, SceneSource> _sources = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadMode Mode)> _pending = new();
    private readonly List<SceneLoad> _background = new();
    private readonly SceneMembership _members;
    private int _nextHandle = 1;
    private Scene _active;

    internal SceneDirector(Host host)
    {
        _host = host;
        Kept = new Scene(KeptSceneName, 0) { IsLoaded = true };
        _active = CreateScene("Untitled");
        _members = new SceneMembership(host, this);
    }

    /// <summary>The scene that new objects go to and whose name the app reads as "the current scene".</summary>
    public Scene ActiveScene => _active;

    /// <summary>Loaded scenes in load order (not counting the scene of objects kept across scenes).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene of objects marked to survive scene changes.</summary>
    public Scene Kept { get; }

    /// <summary>Raised after a scene has been built, before its objects' start step.</summary>
    public Signal<Scene> SceneLoaded { get; } = new();

    /// <summary>The names of every scene that can be loaded: builders, files and bundle data.</summary>
    public IEnumerable<string> RegisteredNames => _sources.Keys;

    /// <summary>Registers the builder of a scene; the builder creates the scene's objects.</summary>
    public void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _sources[name] = SceneSource.Builder(build);
    }

    /// <summary>
    /// Registers a scene read from a scene file each time it loads. A file that cannot be read is one error
    /// line naming the file and the place in it, and the scenes loaded before stay as they were.
    /// </summary>
    public void RegisterFile(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(path);
        _sources[name] = SceneSource.File(path);
    }

    /// <summary>
    /// Registers a scene read from a scene file's bytes each time it loads (a bundle's scenes);
    /// <paramref name="label"/> names the file in errors, and <paramref name="folder"/> holds its pictures.
    /// </summary>
    public void RegisterData(string name, byte[] data, string label, Serialization.ISceneFolder? folder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        _sources[name] = SceneSource.Bytes(data, label ?? name, folder);
    }

    /// <summary>The file a scene is read from, or null for a scene with a builder.</summary>
    public string? FileOf(string name) => _sources.GetValueOrDefault(name)?.Path;

    /// <summary>Forgets a scene's builder or file (a bundle's scenes go when it is unloaded); open copies of the scene stay.</summary>
    public bool Unregister(string name)
    {
        if (name is null)
        {
            return false;
        }

        return _sources.Remove(name);
    }

    /// <summary>True when a scene of this name can be loaded.</summary>
    public bool IsRegistered(string name) => name is not null && _sources.ContainsKey(name);

    /// <summary>Makes a loaded scene the active one; an unloaded scene or the scene of kept objects is ignored.</summary>
    public void SetActive(Scene scene)
    {
        if (scene.IsLoaded && scene != Kept)
        {
            _active = scene;
        }
    }

    /// <summary>Loads a scene at the end of this frame. An unknown name is an error line and nothing else.</summary>
    public void Load(string name, LoadMode mode = LoadMode.Single)
    {
        if (!CheckKnown(name))
        {
            return;
        }

        _pending.Add((name, mode));
    }

    /// <summary>Loads a scene now, outside the frame (start-up, tests). Returns null for an unknown name.</summary>
    public Scene? LoadNow(string name, LoadMode mode = LoadMode.Single) =>
        CheckKnown(name) ? Build(name, mode) : null;

    /// <summary>Starts a background load; see <see cref="SceneLoad"/>.</summary>
    public SceneLoad LoadInBackground(string name, LoadMode mode = LoadMode.Single)
    {
        bool known = CheckKnown(name);
        var load = new SceneLoad(name ?? "", mode, failed: !known);
        if (known)
        {
            _background.Add(load);
        }

        return load;
    }

    /// <summary>Unloads a scene at once, destroying its objects.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == Kept)
        {
            return;
        }

        DestroyRoots(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            _active = _loaded.Count > 0 ? _loaded[0] : CreateScene("Untitled");
        }
    }

    /// <summary>The first loaded scene of this name, or null.</summary>
    public Scene? GetByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Moves an object's root into the scene of objects that survive scene changes.</summary>
    public void KeepAcrossScenes(EngineObject target) => _members.KeepAcrossScenes(target);

    /// <summary>
    /// Takes an inactive object and everything below it out of its scene without destroying it: look-ups, drawing
    /// and scene files no longer see it, and it keeps its ids, components and fields, so <see cref="Restore"/> can
    /// put the very same object back (an editor's delete that can be undone). Destroy it when it is not wanted back.
    /// </summary>
    public void Withdraw(SceneObject obj) => _members.Withdraw(obj);

    /// <summary>
    /// Puts an object taken out by <see cref="Withdraw"/> back: under <paramref name="parent"/> (an object of
    /// <paramref name="scene"/>), or as a root of the scene, at <paramref name="siblingIndex"/>, with its local pose as it was.
    /// </summary>
    public void Restore(SceneObject obj, Scene scene, Transform? parent, int siblingIndex) => _members.Restore(obj, scene, parent, siblingIndex);

    /// <summary>Every scene searched by look-ups, in order: loaded scenes, then the kept objects.</summary>
    internal IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in _loaded)
        {
            yield return s;
        }

        yield return Kept;
    }

    internal int SearchCount => _loaded.Count + 1;

    internal Scene SearchAt(int index) => index < _loaded.Count ? _loaded[index] : Kept;

    /// <summary>Puts a new object into the scene (or template) being built, else the active scene.</summary>
    internal void PlaceNew(SceneObject obj) => _members.PlaceNew(obj);

    /// <summary>Objects made until the matching <see cref="PopTarget"/> belong to a template with ids of its own.</summary>
    internal void PushTemplateSpace() => _members.PushTemplateSpace();

    /// <summary>Objects made until the matching <see cref="PopTarget"/> go into <paramref name="scene"/>.</summary>
    internal void PushTarget(Scene scene) => _members.PushTarget(scene);

    internal void PopTarget() => _members.PopTarget();

    internal void Reparent(Transform child, Transform? parent) => _members.Reparent(child, parent);

    /// <inheritdoc cref="SceneMembership.AttachMade"/>
    internal void AttachMade(List<SceneObject> made, ReadOnlySpan<int> parents) => _members.AttachMade(made, parents);

    /// <summary>Applies the loads asked for during the frame; runs at the very end of the frame.</summary>
    internal void ApplyPending()
    {
        for (int i = 0; i < _background.Count; i++)
        {
            var load = _background[i];
            if (load.Progress < 0.9f)
            {
                load.Progress = 0.9f;
                continue;
            }

            if (!load.AllowActivation)
            {
                continue;
            }

            _background.RemoveAt(i--);
            load.Scene = Build(load.SceneName, load.Mode);
            load.Failed = load.Scene is null;
            load.Progress = 1f;
            load.IsDone = true;
            load.Completed.Invoke(load);
        }

        if (_pending.Count == 0)
        {
            return;
        }

        // Only the last single load of a frame counts; additive loads all happen.
        int lastSingle = _pending.FindLastIndex(p => p.Mode == LoadMode.Single);
        var pending = _pending.ToArray();
        _pending.Clear();
        for (int i = Math.Max(lastSingle, 0); i < pending.Length; i++)
        {
            if (i == lastSingle || pending[i].Mode == LoadMode.Additive)
            {
                Build(pending[i].Name, pending[i].Mode);
            }
        }
    }

    private Scene? Build(string name, LoadMode mode)
    {
        SceneFileContent? content;
        try
        {
            content = ReadSource(name);
        }
        catch (SceneFileException ex)
        {
            _host.Log.Error(ex.Message);
            return null;
        }

        if (content is not null)
        {
            return BuildFromFile(name, mode, content);
        }

        if (mode == LoadMode.Single)
        {
            UnloadAll();
        }

        var scene = CreateScene(name);
        if (mode == LoadMode.Single)
        {
            _active = scene;
        }

        PushTarget(scene);
        _host.Lifecycle.BeginBatch();
        try
        {
            _sources[name].Build();
        }
        catch (SceneFileException ex)
        {
            // A builder may read a file of its own; its error already names the file and the place.
            _host.Log.Error(ex.Message);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Scene \"{name}\" failed while building: {ex}");
        }
        finally
        {
            PopTarget();
            _host.Lifecycle.EndBatch();
        }

        SceneLoaded.Invoke(scene);
        return scene;
    }

    /// <summary>Drops background loads and unloads every loaded scene, before a single-mode load.</summary>
    private void UnloadAll()
    {
        DropBackgroundLoads();
        foreach (var old in _loaded.ToArray())
        {
            DestroyRoots(old);
            old.IsLoaded = false;
        }

        _loaded.Clear();
    }

    /// <summary>
    /// A file's scene is made beside the loaded ones and replaces them only once it is whole, so a file with a
    /// bad value leaves the scenes as they are.
    /// </summary>
    private Scene? BuildFromFile(string name, LoadMode mode, SceneFileContent content)
    {
        var scene = new Scene(name, _nextHandle++) { IsLoaded = true };
        PushTarget(scene);
        _host.Lifecycle.BeginBatch();
        try
        {
            try
            {
                BuildInto(name, content);
            }
            catch (SceneFileException ex)
            {
                _host.Log.Error(ex.Message);
                DestroyRoots(scene);
                scene.IsLoaded = false;
                return null;
            }

            if (mode == LoadMode.Single)
            {
                UnloadAll();
                _active = scene;
            }

            _loaded.Add(scene);
        }
        finally
        {
            PopTarget();
            _host.Lifecycle.EndBatch();
        }

        SceneLoaded.Invoke(scene);
        return scene;
    }

    // The checked file of a scene that comes from a file or from a file's bytes; null for a builder's scene.
    private SceneFileContent? ReadSource(string name)
    {
        return _sources.TryGetValue(name, out var source) ? source.Read(_host) : null;
    }

    private void BuildInto(string name, SceneFileContent? content)
    {
        if (content is null)
        {
            _sources[name].Build();
            return;
        }

        if (content.Kind != SceneFile.SceneKind)
        {
            content.Dispose();
            throw new SceneFileException(content.File, "$.kind", $"holds a {content.Kind}, not a scene");
        }

        content.Make();
    }

    /// <summary>
    /// Builds a registered scene without running any of it (no creation steps), hands it to <paramref name="use"/>
    /// (to write it), then takes it away again. The loaded scenes are left as they are.
    /// </summary>
    internal T Capture<T>(string name, Func<Scene, T> use)
    {
        if (name is null || !_sources.ContainsKey(name))
        {
            throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        }

        var content = ReadSource(name);
        var scene = new Scene(name, _nextHandle++) { IsLoaded = true };
        var active = _active;
        _loaded.Add(scene);
        _active = scene;
        PushTarget(scene);
        _host.Lifecycle.BeginBatch();
        try
        {
            BuildInto(name, content);
            return use(scene);
        }
        finally
        {
            PopTarget();
            DestroyRoots(scene);
            scene.IsLoaded = false;
            _loaded.Remove(scene);
            _active = active;
            _host.Lifecycle.EndBatch();
        }
    }

    private void DropBackgroundLoads()
    {
        foreach (var load in _background)
        {
            load.Dropped = true;
            load.IsDone = true;
        }

        _background.Clear();
    }

    /// <summary>Background loads still under way.</summary>
    public int PendingBackgroundLoads => _background.Count;

    private Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    private void DestroyRoots(Scene scene)
    {
        _host.BeginDestroyBatch();
        try
        {
            foreach (var root in scene._roots.ToArray())
            {
                _host.Destroy(root, immediate: true);
            }
        }
        finally
        {
            _host.EndDestroyBatch();
        }
    }

    private bool CheckKnown(string name)
    {
        if (name is not null && _sources.ContainsKey(name))
        {
            return true;
        }

        _host.Log.Error($"Scene \"{name}\" couldn't be loaded because it is not registered.");
        return false;
    }
}
