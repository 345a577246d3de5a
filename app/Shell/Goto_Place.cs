using Engine.Scenes;

/// <summary>One-button jump to the event scene.</summary>
public class Goto_Place : Behaviour
{
    public void Goto_1st_Place() => Host.Scenes.Load(SceneNames.Event);
}
