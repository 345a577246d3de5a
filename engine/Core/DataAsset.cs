namespace Engine;

/// <summary>
/// A data asset: a plain object of authored values loaded as a resource (settings asset, list asset).
/// Loading hands out one shared instance per path; <see cref="EngineObject.Copy{T}"/> makes a separate one.
/// </summary>
public abstract class DataAsset : EngineObject
{
}
