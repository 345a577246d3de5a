using Engine.Scenes;

/// <summary>The app's tags (with the toolkit's), added to the engine's table once as the app starts.</summary>
public static class AppTags
{
    public static void Define()
    {
        ToolkitTags.Define();
        Tags.Define(VillageTags.TeleportEvent, VillageTags.FadeOut);
    }
}
