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
    public long MaxTotalBytes { get; init; } = FileLimits.Bundle;

    /// <summary>The most an entry over 1 MiB may shrink when packed: bigger ratios are compression bombs, not content.</summary>
    public double MaxCompressionRatio { get; init; } = 200;
}
