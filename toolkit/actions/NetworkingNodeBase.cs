using Engine;
using Engine.Graphs;
using Engine.Web;

/// <summary>
/// A node that fetches a web address: it runs the request, reports progress every frame and goes on only
/// through its callback outputs (start, progress, completion, error); its Next followers are never started.
/// </summary>
public abstract class NetworkingNodeBase : AAction
{
    [Input]
    public string OnlineUrl = "";

    [Output]
    public AAction? OnLoadComplete;

    [Output]
    public AAction? OnLoadStart;

    [Output]
    public AAction? OnLoadError;

    [Output]
    public AAction? OnLoadProgress;

    [Output]
    public float progress;

    [NonSerialized]
    [NonCopied]
    protected WebRequest? uwr;

    [NonSerialized]
    [NonCopied]
    protected WebRequestOperation? operation;

    [NonSerialized]
    [NonCopied]
    protected string m_LocalCacheUrl = "";

    public override bool RunsOverFrames => true;

    // The start output runs within the start; so does the completion when the cache answers.
    public override bool FiresWithinStart(NodePort output)
    {
        ArgumentNullException.ThrowIfNull(output);
        return output.fieldName == nameof(OnLoadStart) || (output.fieldName == nameof(OnLoadComplete) && mustCheckCache());
    }

    /// <summary>True: the address goes through the download cache.</summary>
    protected abstract bool mustCheckCache();

    /// <summary>The request has ended well; false turns that into an error.</summary>
    protected abstract bool _onComplete();

    protected abstract void _onStart();

    protected abstract void _onProgress();

    protected abstract void _onError();

    protected override bool _StartAction()
    {
        StartLoading();
        return false;
    }

    public override void ManagedUpdate(float deltaTime)
    {
        if (uwr is null || operation is null)
        {
            return;
        }

        if (!mustCheckCache() && operation.IsDone)
        {
            if (uwr.Error.Length > 0)
            {
                OnErrorCallback();
            }
            else
            {
                OnCompleteCallback();
            }

            return;
        }

        progress = operation.Progress;
        OnProgressCallback();
    }

    public void StartLoading()
    {
        var port = GetInputPort(nameof(OnlineUrl));
        if (port is not null && port.IsConnected)
        {
            OnlineUrl = GetInputValue(nameof(OnlineUrl), OnlineUrl) ?? "";
        }

        if (!mustCheckCache())
        {
            uwr = WebRequest.Get(OnlineUrl);
            operation = uwr.Send();
            OnStartCallback();
            return;
        }

        OnStartCallback();
        FetchFromCache(OnlineUrl);
    }

    public void OnStartCallback()
    {
        Log.Info("Start request");
        _onStart();
        CallCallback(nameof(OnLoadStart));
    }

    public void OnProgressCallback()
    {
        _onProgress();
        CallCallback(nameof(OnLoadProgress));
    }

    public void OnCompleteCallback()
    {
        Log.Info("ON COMPLETE request");
        if (!_onComplete())
        {
            OnErrorCallback();
            return;
        }

        CallCallback(nameof(OnLoadComplete));
        uwr = null;
        operation = null;
    }

    public void OnErrorCallback()
    {
        Log.Info("ERROR");
        _onError();
        CallCallback(nameof(OnLoadError));
        uwr = null;
        operation = null;
    }

    /// <summary>What a download through the cache must be before it is kept; any bytes unless a node knows better.</summary>
    protected virtual DownloadKind ExpectedKind() => DownloadKind.Any;

    private void FetchFromCache(string url) =>
        FileAssetCache.FetchCachedAssetFromUrl(url, CacheStarted, CacheCompleted, CacheFailed, createCache: true, ExpectedKind());

    private void CacheStarted(WebRequestOperation started, WebRequest request)
    {
        uwr = request;
        operation = started;
    }

    private void CacheCompleted(string localUrl)
    {
        Log.Info("Complete! =>" + localUrl);
        m_LocalCacheUrl = localUrl;
        OnCompleteCallback();
    }

    private void CacheFailed(string message)
    {
        // The cache's reason, so a parent reading the log sees why the download did not come.
        Log.Warning(message);
        OnErrorCallback();
    }
}
