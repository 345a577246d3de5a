using System.Text.Json.Serialization;

namespace Engine.Bundles;

/// <summary>One entry of a bundle as its manifest lists it.</summary>
public sealed record BundleAsset
{
    [JsonPropertyName("path")]
    public string Path { get; init; } = "";

    [JsonPropertyName("size")]
    public long Size { get; init; }

    /// <summary>64 lower-case hexadecimal digits.</summary>
    [JsonPropertyName("sha256")]
    public string Sha256 { get; init; } = "";
}
