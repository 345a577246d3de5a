namespace Engine.Bundles;

/// <summary>A bundle being read in the background: its progress, then the bundle or the reason there is none.</summary>
public sealed class AssetBundleLoad
{
    internal AssetBundleLoad(string path) => Path = path;

    public string Path { get; }

    /// <summary>0 to 1: the share of the bundle's bytes read and checked.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The bundle once loaded; null while loading and when the file was refused.</summary>
    public AssetBundle? Bundle { get; internal set; }

    /// <summary>Why there is no bundle, or "".</summary>
    public string Error { get; internal set; } = "";

    /// <summary>Raised once on the main thread when the load is done.</summary>
    public Signal<AssetBundleLoad> Completed { get; } = new();
}
