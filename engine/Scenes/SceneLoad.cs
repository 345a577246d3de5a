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

    /// <summary>The name the load was asked for ("" when none was given).</summary>
    public string SceneName { get; }

    /// <summary>Whether the scene replaces the loaded ones or joins them.</summary>
    public LoadMode Mode { get; }

    /// <summary>From 0 to 0.9 while loading, 0.9 while activation is held back, 1 once done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the load has ended: built, failed or dropped.</summary>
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
