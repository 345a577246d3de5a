using Engine.IO;

namespace Engine.Bundles;

/// <summary>How big a bundle may be before it is refused unread.</summary>
public sealed record BundleLimits
{
    /// <summary>The limits bundles are read with unless a caller gives others.</summary>
    public static BundleLimits Default { get; } = new();

    /// <summary>The most bytes the bundle file itself may have.</summary>
    public long MaxFileBytes { get; init; } = FileLimits.Bundle;

    /// <summary>The most entries the bundle may hold, the manifest included.</summary>
    public int MaxEntries { get; init; } = 4096;

    /// <summary>The most bytes one entry may unpack to.</summary>
    public long MaxEntryBytes { get; init; } = 256L << 20;

    /// <summary>The most bytes all entries together may unpack to.</summary>
    public long MaxTotalBytes { get; init; } = 256L << 20;

    /// <summary>The most bytes a scene entry may unpack to: the cap of a scene file.</summary>
    public long MaxSceneBytes { get; init; } = FileLimits.SceneFile;

    /// <summary>
    /// The most an entry of 64 KiB or more, or the bundle as a whole past 1 MiB, may shrink when packed: bigger
    /// ratios are compression bombs, not content.
    /// </summary>
    public double MaxCompressionRatio { get; init; } = 200;
}
