using System.Text.Json.Serialization;

namespace Engine.Bundles;

/// <summary>One entry of a bundle as its manifest lists it.</summary>
public sealed record BundleAsset
{
    /// <summary>The entry's path inside the bundle, '/'-separated and relative.</summary>
    [JsonPropertyName("path")]
    public string Path { get; init; } = "";

    /// <summary>The entry's length in bytes, unpacked; the entry must match it exactly.</summary>
    [JsonPropertyName("size")]
    public long Size { get; init; }

    /// <summary>64 lower-case hexadecimal digits.</summary>
    [JsonPropertyName("sha256")]
    public string Sha256 { get; init; } = "";
}
