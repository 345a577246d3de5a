using Engine;
using Engine.Scenes;

/// <summary>Registers the app's scenes and resource templates with a host.</summary>
public static class AppScenes
{
    public static void RegisterAll(Host host)
    {
        host.Scenes.Register(SceneNames.Start, BuildStart);
    }

    private static void BuildStart()
    {
        new SceneObject("GameManager").Add<GameManager>();
    }
}
