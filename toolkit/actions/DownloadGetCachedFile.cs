using Engine;
using Engine.Graphs;

/// <summary>Downloads an address once into the cache and delivers the cached file's local path.</summary>
[NodeMenu("Networking/Download or get Cached File")]
public sealed class DownloadGetCachedFile : NetworkingNodeBase
{
    [Output]
    public string LocalCacheUrl = "";

    protected override bool mustCheckCache() => true;

    // A file handed to a bundle opener must be a bundle: a web page served in its place is not cached.
    protected override DownloadKind ExpectedKind()
    {
        var port = GetOutputPort(nameof(LocalCacheUrl));
        if (port is null)
        {
            return DownloadKind.Any;
        }

        for (int i = 0; i < port.ConnectionCount; i++)
        {
            if (port.GetConnection(i) is { } other && other.Node is OpenSceneAB && other.fieldName == nameof(OpenSceneAB.LocalUrl))
            {
                return DownloadKind.Bundle;
            }
        }

        return DownloadKind.Any;
    }

    protected override bool _onComplete()
    {
        // A file already cached gets here within the start call, without a request.
        Log.Info("Complete download file " + m_LocalCacheUrl);
        LocalCacheUrl = m_LocalCacheUrl;
        return true;
    }

    protected override void _onStart()
    {
    }

    protected override void _onProgress()
    {
    }

    protected override void _onError()
    {
    }

    /// <summary>
    /// Clears the path of an earlier run.
    /// </summary>
    protected override void _RuntimeInit() => LocalCacheUrl = "";

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        return port.fieldName switch
        {
            nameof(LocalCacheUrl) => LocalCacheUrl,
            nameof(progress) => progress,
            _ => null,
        };
    }
}
