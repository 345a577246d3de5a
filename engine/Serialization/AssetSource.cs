namespace Engine.Serialization;

/// <summary>Where a file's asset came from: the picture or sound file beside the scene, or the name only that file gives it.</summary>
internal sealed class AssetSource
{
    /// <summary>The side file's path relative to the scene file, or null.</summary>
    public string? File;

    /// <summary>The side file's bytes as read, written back while the asset is unchanged.</summary>
    public byte[]? Bytes;

    /// <summary>The asset's version when read (pictures count their changes).</summary>
    public int Version;

    /// <summary>The name the file gave an asset that has no name in the program ("#3").</summary>
    public string? LocalName;
}
