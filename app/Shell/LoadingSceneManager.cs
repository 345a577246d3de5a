using Engine;
using Engine.Scenes;

/// <summary>
/// Scene change in two steps: first to "LoadingScene", which then loads <see cref="nextScene"/> in the
/// background behind a progress bar.
/// </summary>
public class LoadingSceneManager : Behaviour
{
    /// <summary>The scene the loading scene is to load; kept across scene changes.</summary>
    public static string nextScene = SceneNames.Start;

    /// <summary>Remembers the target and goes to the loading scene at once.</summary>
    public static void LoadScene(string sceneName)
    {
        nextScene = sceneName;
        Host.Current.Scenes.Load(SceneNames.Loading);
    }
}
