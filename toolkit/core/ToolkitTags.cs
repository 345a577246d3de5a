using Engine.Scenes;

/// <summary>The toolkit's own tags, added to the engine's table once as the toolkit starts.</summary>
public static class ToolkitTags
{
    public static void Define() => Tags.Define(VistraDataPaths.VISTRAINTERACTABLETAG);
}
