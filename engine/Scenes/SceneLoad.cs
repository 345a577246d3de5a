namespace Engine.Scenes;

/// <summary>
/// A background scene load. Progress runs from 0 to 0.9 for the load itself and stays at 0.9 while
/// <see cref="AllowActivation"/> is false; once allowed, the scene is built at the end of a frame and the
/// load is done (progress 1).
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, LoadMode mode, bool failed)
    {
        SceneName = sceneName;
        Mode = mode;
        Failed = failed;
        IsDone = failed;
    }

    public string SceneName { get; }

    public LoadMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene is unknown (done at once) or its file could not be read (done when it was tried); nothing is built.</summary>
    public bool Failed { get; internal set; }

    /// <summary>
    /// True when a scene change replaced every scene before this load was done: whoever asked for it is gone
    /// with its scene, so the load ends there (done, nothing built) instead of waiting on for ever.
    /// </summary>
    public bool Dropped { get; internal set; }

    /// <summary>While false, the loaded scene waits at progress 0.9 instead of replacing the current one.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The scene once built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the load is done.</summary>
    public Signal<SceneLoad> Completed { get; } = new();
}
