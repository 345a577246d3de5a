using Engine.Scenes;

/// <summary>The way into the grown-ups' corner: a grown-up's question first, then the corner.</summary>
public class GrownupsDoor : Behaviour
{
    /// <summary>Bound to the main screen's grown-ups button.</summary>
    public void Open() => ParentGate.Shared(Host).Ask(() => LoadingSceneManager.LoadScene(SceneNames.Grownups));
}
