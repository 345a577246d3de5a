using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Resources;

/// <summary>
/// Resource templates and data assets by path. A template is built once, on first load, outside every scene
/// (its objects never run); scenes get copies of it. A data asset is one shared instance per path.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Host _host;
    private readonly Dictionary<string, Func<EngineObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);

    internal ResourceLibrary(Host host) => _host = host;

    /// <summary>Every registered path, loaded or not.</summary>
    public IEnumerable<string> Paths => _builders.Keys;

    /// <summary>Registers how to build the resource at a path (a template's root object or a data asset).</summary>
    public void Register(string path, Func<EngineObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        _builders[path] = build;
        _loaded.Remove(path);
    }

    /// <summary>
    /// Registers a template read from a scene file (of kind "template", one root) when first loaded. A file that
    /// cannot be read is one error line naming the file and the place in it, and the load gives null.
    /// </summary>
    public void RegisterFile(string path, string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        Register(path, () =>
        {
            using var content = SceneFile.ReadFile(_host, file);
            if (content.Kind != SceneFile.TemplateKind || content.RootCount != 1)
            {
                throw new SceneFileException(file, "$", $"holds a {content.Kind} with {content.RootCount} root objects, not a template with one");
            }

            return content.Make()[0];
        });
    }

    /// <summary>True when something is registered at the path.</summary>
    public bool Exists(string path) => path is not null && _builders.ContainsKey(path);

    /// <summary>The path of a loaded template root or data asset, for writing references to it.</summary>
    public bool TryGetPath(EngineObject resource, out string path)
    {
        foreach (var (p, loaded) in _loaded)
        {
            if (ReferenceEquals(loaded, resource) && !loaded._destroyed)
            {
                path = p;
                return true;
            }
        }

        path = "";
        return false;
    }

    /// <summary>
    /// Loads a resource: a template's root object, a component of type T on it, or a data asset.
    /// An unknown path or a resource of another type is an error line naming it, and null.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        var resource = LoadResource(path);
        if (resource is null)
        {
            return null;
        }

        if (resource is T direct)
        {
            return direct;
        }

        if (resource is SceneObject root && root.Get<T>() is T component)
        {
            return component;
        }

        _host.Log.Error($"Resource \"{path}\" is not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Loads a template and puts a copy of it into the active scene.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null)
    {
        var template = Load<SceneObject>(path);
        return template is null ? null : ObjectCopier.Copy(template, parent);
    }

    private EngineObject? LoadResource(string path)
    {
        if (path is not null && _loaded.TryGetValue(path, out var cached) && !cached._destroyed)
        {
            return cached;
        }

        if (path is null || !_builders.TryGetValue(path, out var build))
        {
            _host.Log.Error($"Resource \"{path}\" was not found.");
            return null;
        }

        EngineObject built;
        _host.Scenes.PushTemplateSpace();
        try
        {
            built = build();
        }
        catch (SceneFileException ex)
        {
            _host.Log.Error(ex.Message);
            return null;
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Resource \"{path}\" failed while building: {ex}");
            return null;
        }
        finally
        {
            _host.Scenes.PopTarget();
        }

        if (string.IsNullOrEmpty(built.Name))
        {
            built.Name = path[(path.LastIndexOf('/') + 1)..];
        }

        _loaded[path] = built;
        return built;
    }
}
