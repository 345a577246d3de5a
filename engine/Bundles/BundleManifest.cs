using System.Text.Json.Serialization;

namespace Engine.Bundles;

/// <summary>
/// The first entry of a bundle, "manifest.json": the format version, the bundle's scene paths and every other
/// entry with its size and SHA-256, so a bundle is read whole and as packed or not at all.
/// </summary>
public sealed record BundleManifest
{
    /// <summary>The manifest's entry name in the bundle.</summary>
    public const string EntryName = "manifest.json";

    /// <summary>The format this build writes and the only one it reads.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The manifest's format version; a bundle of another format is refused.</summary>
    [JsonPropertyName("format")]
    public int Format { get; init; } = CurrentFormat;

    /// <summary>The bundle's name as its maker gave it, for logs and people; scenes are found by path, not by it.</summary>
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    /// <summary>The scene files of the bundle, as entry paths, first scene first.</summary>
    [JsonPropertyName("scenes")]
    public List<string> Scenes { get; init; } = new();

    /// <summary>Every entry but the manifest, with its size and SHA-256.</summary>
    [JsonPropertyName("assets")]
    public List<BundleAsset> Assets { get; init; } = new();
}
