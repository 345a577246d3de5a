using Engine;
using Engine.Bundles;
using Engine.Graphs;
using Engine.Scenes;

/// <summary>
/// Opens the first scene of a bundle file (typically the one a download node has just cached). It goes on only
/// on failure, through its Next followers; on success its scene takes over.
/// </summary>
[NodeMenu("Actions/Open Scene from Asset Bundle")]
public sealed class OpenSceneAB : AAction
{
    [Input]
    public string LocalUrl = "";

    public bool LoadAsync;

    public LoadMode loadSceneMode = LoadMode.Single;

    [Output]
    public AAction? OnLoadProgress;

    [Output]
    public float progress;

    /// <summary>
    /// Set only when LoadAsync is on.
    /// </summary>
    [NonSerialized]
    [NonCopied]
    private SceneLoad? loadOperation;

    [NonSerialized]
    [NonCopied]
    private AssetBundleLoad? abRequest;

    public override bool RunsOverFrames => true;

    protected override void _RuntimeInit()
    {
        if (abRequest is not null)
        {
            abRequest.Completed.Remove(OnCompleteLoadAB);
            if (abRequest.Bundle is { } bundle)
            {
                bundle.Unload(true);
            }

            abRequest = null;
        }

        loadOperation = null;
        _opening = null;
        _openingScene = "";
        AssetBundle.UnloadAllAssetBundles(false);
    }

    protected override bool _StartAction()
    {
        AssetBundle.UnloadAllAssetBundles(false);
        var port = GetInputPort(nameof(LocalUrl));
        if (port is not null && port.IsConnected)
        {
            LocalUrl = GetInputValue(nameof(LocalUrl), LocalUrl) ?? "";
        }

        _opening = null;
        abRequest = AssetBundle.LoadFromFileAsync(LocalUrl);
        abRequest.Completed.Add(OnCompleteLoadAB);
        return false;
    }

    public void OnCompleteLoadAB(AssetBundleLoad op)
    {
        ArgumentNullException.ThrowIfNull(op);
        op.Completed.Remove(OnCompleteLoadAB);
        var bundle = op.Bundle;
        if (bundle is null)
        {
            Fail(op.Error.Length > 0 ? op.Error : $"No bundle could be loaded from {LocalUrl}.");
            return;
        }

        var scenes = bundle.GetAllScenePaths();
        if (scenes.Count == 0)
        {
            Fail($"The bundle {LocalUrl} has no scene.");
            return;
        }

        var director = Host.Current.Scenes;
        _opening = bundle;
        _openingScene = scenes[0];
        if (LoadAsync)
        {
            loadOperation = director.LoadInBackground(scenes[0], loadSceneMode);
            return;
        }

        // The scene opens at the end of this frame and needs the bundle until then; the bundle's data goes
        // once it has, and the scene stays. Still waiting in a later frame means the scene did not open.
        director.Load(scenes[0], loadSceneMode);
        director.SceneLoaded.Add(UnloadOnceOpened);
        _askedFrame = Host.Current.Time.FrameCount;
    }

    public override void ManagedUpdate(float deltaTime)
    {
        if (abRequest is not null)
        {
            progress = abRequest.Progress;
            CallCallback(nameof(OnLoadProgress));
        }

        if (loadOperation is not null)
        {
            progress = loadOperation.Progress;
            CallCallback(nameof(OnLoadProgress));
            if (loadOperation.IsDone && (loadOperation.Failed || loadOperation.Dropped) && _opening is not null)
            {
                SceneFailed();
                return;
            }
        }

        if (loadOperation is null && _opening is not null && Host.Current.Time.FrameCount > _askedFrame)
        {
            Host.Current.Scenes.SceneLoaded.Remove(UnloadOnceOpened);
            SceneFailed();
        }
    }

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        return port.fieldName == nameof(progress) ? progress : null;
    }

    /// <summary>
    /// The bundle of a directly opened scene, held from the Load call until SceneLoaded fires.
    /// </summary>
    [NonSerialized]
    [NonCopied]
    private AssetBundle? _opening;

    [NonSerialized]
    [NonCopied]
    private string _openingScene = "";

    [NonSerialized]
    [NonCopied]
    private long _askedFrame;

    private void UnloadOnceOpened(Scene scene)
    {
        if (scene.Name != _openingScene)
        {
            return;
        }

        Host.Current.Scenes.SceneLoaded.Remove(UnloadOnceOpened);
        if (_opening is { } bundle)
        {
            bundle.Unload(false);
            _opening = null;
        }
    }

    private void SceneFailed()
    {
        if (_opening is { } bundle)
        {
            _opening = null;
            bundle.Unload(true);
        }

        Fail($"The scene {_openingScene} of the bundle {LocalUrl} did not open.");
    }

    // The failure is logged and the followers run; a cached download that does not open goes, so the next
    // try fetches it anew instead of failing the same way for good.
    private void Fail(string error)
    {
        Log.Error(error);
        FileAssetCache.DropCachedFile(LocalUrl, error);
        OnComplete();
    }
}
