using Engine;

/// <summary>The toolkit's own tags, added to a host's table once as the toolkit starts.</summary>
public static class ToolkitTags
{
    public static void Define(Host host) => host.Tags.Define(VistraDataPaths.VISTRAINTERACTABLETAG);
}
