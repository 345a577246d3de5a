namespace Engine.Rendering;

/// <summary>Finds the renderer a host draws with: its render backend system, else a shared headless one.</summary>
internal static class RenderBackends
{
    private static readonly HeadlessRenderBackend Headless = new();

    public static IRenderBackend For(Host host) => host.GetSystem<IRenderBackend>() ?? Headless;
}
