/*
 * Loads a bundle file asynchronously and opens its first scene, either directly or in the
 * background. _StartAction begins the load, OnCompleteLoadAB chooses the scene once the bundle has
 * arrived, and ManagedUpdate reports progress meanwhile. A directly opened scene has its bundle
 * unloaded by UnloadOnceOpened; failures go through Fail.
 */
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
            // Detached first, so a load still under way from an earlier run cannot open its scene
            // after this reset.
            abRequest.Completed.Remove(OnCompleteLoadAB);
            if (abRequest.Bundle is { } bundle)
            {
                bundle.Unload(true);
            }

            abRequest = null;
        }

        loadOperation = null;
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

        abRequest = AssetBundle.LoadFromFileAsync(LocalUrl);
        abRequest.Completed.Add(OnCompleteLoadAB);
        // False keeps the action running; in this class only Fail calls OnComplete.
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
        if (LoadAsync)
        {
            // This path does not unload the bundle itself; the UnloadAllAssetBundles call of a
            // later start or initialisation does.
            loadOperation = director.LoadInBackground(scenes[0], loadSceneMode);
            return;
        }

        // The scene opens at the end of this frame and needs the bundle until then; the bundle's data goes
        // once it has, and the scene stays.
        director.Load(scenes[0], loadSceneMode);
        director.SceneLoaded.Add(UnloadOnceOpened);
        _opening = bundle;
    }

    public override void ManagedUpdate(float deltaTime)
    {
        // The request is kept after it completes, so during a background load the callback runs
        // twice per update, first with the bundle's progress, then with the scene's.
        if (abRequest is not null)
        {
            progress = abRequest.Progress;
            CallCallback(nameof(OnLoadProgress));
        }

        if (loadOperation is not null)
        {
            progress = loadOperation.Progress;
            CallCallback(nameof(OnLoadProgress));
        }
    }

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        return port.fieldName == nameof(progress) ? progress : base.GetValue(port);
    }

    /// <summary>
    /// The bundle of a directly opened scene, held from the Load call until SceneLoaded fires.
    /// </summary>
    [NonSerialized]
    [NonCopied]
    private AssetBundle? _opening;

    private void UnloadOnceOpened(Scene scene)
    {
        // Removes itself so that later scene loads do not call it again.
        Host.Current.Scenes.SceneLoaded.Remove(UnloadOnceOpened);
        if (_opening is { } bundle)
        {
            bundle.Unload(false);
            _opening = null;
        }
    }

    private void Fail(string error)
    {
        Log.Error(error);
        // Ends the action, which lets the Next followers start.
        OnComplete();
    }
}
