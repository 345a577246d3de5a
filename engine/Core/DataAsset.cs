namespace Engine;

/// <summary>
/// A data asset: a plain object of authored values loaded as a resource (settings asset, list asset).
/// Loading hands out one shared instance per path; <see cref="EngineObject.Copy{T}"/> makes a separate one.
/// </summary>
public abstract class DataAsset : EngineObject
{
    // How the asset was made, so scene files write the recipe or the file rather than its data.
    [NonCopied]
    [NonSerialized]
    internal Resources.AssetRecipe? _recipe;

    [NonCopied]
    [NonSerialized]
    internal Serialization.AssetSource? _source;

    /// <summary>The generator entry this asset was made from (<see cref="Resources.AssetGenerators"/>), or null.</summary>
    public Resources.AssetRecipe? Recipe => _recipe;
}
