using System.Text.Json.Serialization;

namespace Engine.Bundles;

/// <summary>
/// The first entry of a bundle, "manifest.json": the format version, the bundle's scene paths and every other
/// entry with its size and SHA-256, so a bundle is read whole and as packed or not at all.
/// </summary>
public sealed record BundleManifest
{
    public const string EntryName = "manifest.json";
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")]
    public int Format { get; init; } = CurrentFormat;

    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    /// <summary>The scene files of the bundle, as entry paths, first scene first.</summary>
    [JsonPropertyName("scenes")]
    public List<string> Scenes { get; init; } = new();

    [JsonPropertyName("assets")]
    public List<BundleAsset> Assets { get; init; } = new();
}
