using Engine.Audio;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// Assets by name: meshes, materials, pictures, sounds, animation state sets and other data assets. Scene data
/// refers to assets by these names. Procedurally made assets are registered under names too, either made
/// at once (<see cref="Add"/>, <see cref="GetOrAdd{T}"/>) or on first use (<see cref="Register"/>), so one
/// name always means one shared instance.
/// </summary>
public sealed class AssetTable
{
    /// <summary>Prefix of the built-in shapes' meshes: "Primitive/Cube" and so on.</summary>
    public const string PrimitivePrefix = "Primitive/";
    /// <summary>The name of the plain white material that new primitives are given.</summary>
    public const string DefaultMaterialName = "Default-Material";

    private readonly Host _host;
    private readonly Dictionary<string, Func<DataAsset>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<DataAsset, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Prefix, Func<string, DataAsset?> Make)> _resolvers = new();

    internal AssetTable(Host host)
    {
        _host = host;
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            Register(PrimitivePrefix + shape, () => PrimitiveMeshes.Create(shape));
        }

        Register(DefaultMaterialName, () => new Material());
        Add("Sounds/Music", SoundBank.Music);
        Add("Sounds/Click", SoundBank.Click);
        Add("Sounds/PopupOpen", SoundBank.PopupOpen);
        Add("Sounds/PopupClose", SoundBank.PopupClose);
        Add("Sounds/Success", SoundBank.Success);
    }

    /// <summary>Every known name, made or not yet made, in ordinal order.</summary>
    public IReadOnlyList<string> Names => _factories.Keys.Union(_assets.Keys).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Registers how to make the asset of a name; it is made when first asked for.</summary>
    public void Register(string name, Func<DataAsset> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        if (_assets.ContainsKey(name))
        {
            throw new InvalidOperationException($"The asset \"{name}\" is already made.");
        }

        _factories[name] = make;
    }

    /// <summary>
    /// Registers how to make assets whose names carry what they are ("Box 2 1 3"): a name starting with
    /// <paramref name="prefix"/> that is not otherwise known is handed to <paramref name="make"/> (null: no such asset).
    /// </summary>
    public void RegisterPrefix(string prefix, Func<string, DataAsset?> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(make);
        _resolvers.Add((prefix, make));
    }

    /// <summary>Names an asset. A name stands for one asset: giving it to another is an error.</summary>
    public T Add<T>(string name, T asset)
        where T : DataAsset
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (_assets.TryGetValue(name, out var existing))
        {
            if (ReferenceEquals(existing, asset))
            {
                return asset;
            }

            throw new InvalidOperationException($"The asset name \"{name}\" is taken by another {existing.GetType().Name}.");
        }

        _factories.Remove(name);
        _assets[name] = asset;
        _names.TryAdd(asset, name);
        if (string.IsNullOrEmpty(asset.Name))
        {
            asset.Name = name;
        }

        return asset;
    }

    /// <summary>
    /// Gives an asset the name scene files write for it from now on (an author's name: "wall-cream", "road").
    /// The asset's earlier names keep finding it. A name that stands for another asset is an error.
    /// </summary>
    public T Name<T>(string name, T asset)
        where T : DataAsset
    {
        Add(name, asset);
        _names[asset] = name;
        return asset;
    }

    /// <summary>Points a name at another asset (a scene file read again with a changed entry); the old asset keeps its reverse name.</summary>
    internal void Rebind(string name, DataAsset asset)
    {
        _factories.Remove(name);
        _assets[name] = asset;
        _names[asset] = name;
        if (string.IsNullOrEmpty(asset.Name))
        {
            asset.Name = name;
        }
    }

    /// <summary>True when the asset is known by a name the program gave it, made or registered, rather than by a scene file.</summary>
    internal bool IsProgramAsset(DataAsset asset) => asset is not null && asset._source is null && TryGetName(asset, out _);

    /// <summary>The asset of a name, made by <paramref name="make"/> the first time: the way to share procedural assets.</summary>
    public T GetOrAdd<T>(string name, Func<T> make)
        where T : DataAsset
    {
        if (TryGet(name, out var found))
        {
            return found as T ?? throw new InvalidOperationException($"The asset \"{name}\" is a {found.GetType().Name}, not a {typeof(T).Name}.");
        }

        return Add(name, make());
    }

    /// <summary>The shared material of a name, plain with the given colour when it is first asked for.</summary>
    public Material Material(string name, Color color) => GetOrAdd(name, () => new Material { Color = color, Name = name });

    /// <summary>The shared mesh of a built-in shape.</summary>
    public Mesh Primitive(PrimitiveShape shape) => Get<Mesh>(PrimitivePrefix + shape)!;

    /// <summary>True when the name is known, whether its asset is made yet or not.</summary>
    public bool Contains(string name) => name is not null && (_assets.ContainsKey(name) || _factories.ContainsKey(name));

    /// <summary>The asset of a name; an unknown name or one of another type is an error line and null.</summary>
    public T? Get<T>(string name)
        where T : DataAsset
    {
        if (!TryGet(name, out var asset))
        {
            _host.Log.Error($"Asset \"{name}\" was not found.");
            return null;
        }

        if (asset is T typed)
        {
            return typed;
        }

        _host.Log.Error($"Asset \"{name}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Looks a name up quietly, making a registered asset on first use.</summary>
    public bool TryGet(string name, out DataAsset asset)
    {
        if (name is not null && _assets.TryGetValue(name, out asset!))
        {
            return true;
        }

        if (name is not null && _factories.TryGetValue(name, out var make))
        {
            asset = Add(name, make());
            return true;
        }

        if (name is not null)
        {
            foreach (var (prefix, resolve) in _resolvers)
            {
                if (name.StartsWith(prefix, StringComparison.Ordinal) && resolve(name) is DataAsset made)
                {
                    asset = Add(name, made);
                    return true;
                }
            }
        }

        asset = null!;
        return false;
    }

    /// <summary>The name an asset is known by, for writing references to it.</summary>
    public bool TryGetName(DataAsset asset, out string name)
    {
        if (asset is not null && _names.TryGetValue(asset, out name!))
        {
            return true;
        }

        // An asset made outside the table (a shared procedural one) counts when its own name leads back to it.
        if (asset is not null && !string.IsNullOrEmpty(asset.Name) && TryGet(asset.Name, out var found) && ReferenceEquals(found, asset))
        {
            name = asset.Name;
            return true;
        }

        name = "";
        return false;
    }
}
