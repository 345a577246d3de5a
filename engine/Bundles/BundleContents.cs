namespace Engine.Bundles;

/// <summary>A bundle read whole and checked: its manifest and the bytes of every entry.</summary>
public sealed record BundleContents(BundleManifest Manifest, IReadOnlyDictionary<string, byte[]> Entries);
