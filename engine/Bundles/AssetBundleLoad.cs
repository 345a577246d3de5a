namespace Engine.Bundles;

/// <summary>A bundle being read in the background: its progress, then the bundle or the reason there is none.</summary>
public sealed class AssetBundleLoad
{
    internal AssetBundleLoad(string path) => Path = path;

    /// <summary>The bundle file being read.</summary>
    public string Path { get; }

    /// <summary>0 to 1: the share of the bundle's bytes read and checked.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the load has finished, with a bundle or with an <see cref="Error"/>; set at an input step.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The bundle once loaded; null while loading and when the file was refused.</summary>
    public AssetBundle? Bundle { get; internal set; }

    /// <summary>Why there is no bundle, or "".</summary>
    public string Error { get; internal set; } = "";

    /// <summary>Raised once on the main thread when the load is done.</summary>
    public Signal<AssetBundleLoad> Completed { get; } = new();
}
