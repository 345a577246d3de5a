namespace Engine.Resources;

/// <summary>
/// The named generators of procedural assets (meshes, textures, ...), which scene files name in entries such as
/// <c>{"box": [2, 1, 3]}</c>. Generators are code, so they are registered once for the whole program; an asset
/// made through one remembers its <see cref="AssetRecipe"/>, and files write the recipe instead of the data.
/// </summary>
public static class AssetGenerators
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, (Type Type, Func<AssetRecipe, DataAsset> Make)> Known = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the generator <paramref name="name"/>, which makes assets of type <typeparamref name="T"/>.</summary>
    public static void Register<T>(string name, Func<AssetRecipe, T> make)
        where T : DataAsset
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        lock (Gate)
        {
            Known[name] = (typeof(T), make);
        }
    }

    /// <summary>True when a generator of this name is registered.</summary>
    public static bool Exists(string name)
    {
        lock (Gate)
        {
            return name is not null && Known.ContainsKey(name);
        }
    }

    /// <summary>Every registered generator with the type it makes, by name.</summary>
    public static IReadOnlyList<(string Name, Type Type)> All()
    {
        lock (Gate)
        {
            return Known.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => (k.Key, k.Value.Type)).ToArray();
        }
    }

    /// <summary>The type of asset a generator makes, or null for an unknown generator.</summary>
    public static Type? TypeOf(string name)
    {
        lock (Gate)
        {
            return name is not null && Known.TryGetValue(name, out var g) ? g.Type : null;
        }
    }

    /// <summary>
    /// Runs the recipe's generator and marks the asset with the recipe. An unknown generator or a value the
    /// generator cannot use throws <see cref="ArgumentException"/>.
    /// </summary>
    public static T Make<T>(AssetRecipe recipe)
        where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(recipe);
        (Type Type, Func<AssetRecipe, DataAsset> Make) generator;
        lock (Gate)
        {
            if (!Known.TryGetValue(recipe.Generator, out generator))
            {
                throw new ArgumentException($"there is no asset generator \"{recipe.Generator}\" (known: {string.Join(", ", Known.Keys.Order(StringComparer.Ordinal))})");
            }
        }

        var made = generator.Make(recipe) ?? throw new ArgumentException($"the generator \"{recipe.Generator}\" made nothing of {recipe}");
        if (made is not T typed)
        {
            throw new ArgumentException($"the generator \"{recipe.Generator}\" makes a {made.GetType().Name}, not a {typeof(T).Name}");
        }

        Mark(typed, recipe);
        return typed;
    }

    /// <summary>Marks an asset as made by <paramref name="recipe"/>, for code that makes the asset itself.</summary>
    public static T Mark<T>(T asset, AssetRecipe recipe)
        where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(recipe);
        asset._recipe = recipe;
        return asset;
    }
}
