/// <summary>The tags the village's components find each other by.</summary>
public static class VillageTags
{
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string TeleportEvent = "Teleport_Event";
    public const string FadeOut = "FadeOut";
}
