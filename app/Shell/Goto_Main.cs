using Engine.Scenes;

/// <summary>One-button jump: despite its name it goes to the map.</summary>
public class Goto_Main : Behaviour
{
    public void GotoMain() => Host.Scenes.Load(SceneNames.Map);
}
