using Engine;

/// <summary>The app's tags (with the toolkit's), added to a host's table once as the app starts.</summary>
public static class AppTags
{
    public static void Define(Host host)
    {
        ToolkitTags.Define(host);
        host.Tags.Define(VillageTags.TeleportEvent, VillageTags.FadeOut);
    }
}
