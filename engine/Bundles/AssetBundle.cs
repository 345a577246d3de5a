using Engine.Scenes;

namespace Engine.Bundles;

/// <summary>
/// A loaded bundle: its scene paths and entries. Its scenes are registered with the host's scenes under their
/// paths while it is loaded; unloading takes them away, and with "loaded objects" also closes the scenes
/// that were opened from it.
/// </summary>
public sealed class AssetBundle
{
    private readonly Host _host;
    private readonly BundleContents _contents;
    private readonly List<Scene> _opened = new();

    internal AssetBundle(Host host, string path, BundleContents contents)
    {
        _host = host;
        Path = path;
        _contents = contents;
    }

    /// <summary>The file the bundle was read from, as it was asked for.</summary>
    public string Path { get; }

    /// <summary>The bundle's name from its manifest; "" when the manifest gives none.</summary>
    public string Name => _contents.Manifest.Name;

    /// <summary>True until <see cref="Unload"/>; an unloaded bundle hands out no entries.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Scene paths, first scene first.</summary>
    public IReadOnlyList<string> GetAllScenePaths() => _contents.Manifest.Scenes;

    /// <summary>An entry's bytes, or null when the bundle has no such entry (or is unloaded).</summary>
    public byte[]? GetEntry(string path) => IsLoaded && _contents.Entries.TryGetValue(path, out var bytes) ? bytes : null;

    /// <summary>The paths of every entry besides the manifest, scenes included, in no set order.</summary>
    public IEnumerable<string> EntryPaths => _contents.Entries.Keys;

    /// <summary>Starts reading and checking a bundle file in the background; see <see cref="AssetBundleLoad"/>.</summary>
    public static AssetBundleLoad LoadFromFileAsync(string path) => AssetBundles.Of(Host.Current).Load(path);

    /// <summary>Unloads every loaded bundle of the current host.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects) => AssetBundles.Of(Host.Current).UnloadAll(unloadAllObjects);

    /// <summary>Takes the bundle's scenes away; with <paramref name="unloadAllLoadedObjects"/> its open scenes close too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        foreach (var scene in GetAllScenePaths())
        {
            _host.Scenes.Unregister(scene);
        }

        if (unloadAllLoadedObjects)
        {
            foreach (var scene in _opened)
            {
                if (scene.IsLoaded)
                {
                    _host.Scenes.Unload(scene);
                }
            }
        }

        _opened.Clear();
        AssetBundles.Of(_host).Forget(this);
    }

    internal void NoteOpened(Scene scene)
    {
        if (!_opened.Contains(scene))
        {
            _opened.Add(scene);
        }
    }
}
