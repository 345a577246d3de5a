using Desktop.Window;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>
/// Main screen -> map -> (loading screen) -> main screen, over and over, drawn in a real window: the GPU's
/// textures, meshes and render targets and the managed heap stay flat. CI runs a short soak; set
/// SOAK_ROUND_TRIPS (e.g. 100) for the long one. It weighs this process's heap, so it runs alone.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SceneSoakWindowTests(ITestOutputHelper output)
{
    private const float Step = 1f / 15f;

    [WindowFact]
    public void Round_trips_between_the_main_screen_and_the_map_keep_gpu_and_memory_flat()
    {
        int trips = int.TryParse(Environment.GetEnvironmentVariable("SOAK_ROUND_TRIPS"), out int n) && n > 0 ? n : 12;
        try
        {
            using var t = new TestHost();
            AppScenes.RegisterAll(t.Host);
            t.Host.Settings.SetString(ProfileKeys.Nickname, "하늘");
            t.Host.Settings.SetInt(ProfileKeys.Avatar, 1);
            using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 640, Height = 360, VSync = false }, audio: false);
            var gpu = session.Renderer.Gpu;
            t.Host.Scenes.LoadNow(SceneNames.Main);
            t.Step(3, Step);

            // Warm up: everything made once (shared pictures, fonts' glyphs) is made in the first trips.
            for (int i = 0; i < 3; i++)
            {
                RoundTrip(t);
            }

            var start = Settled(t, gpu);
            var peak = start;
            for (int i = 0; i < trips; i++)
            {
                RoundTrip(t);
                var now = Measure(t, gpu);

                peak = (Math.Max(peak.Textures, now.Textures), Math.Max(peak.Meshes, now.Meshes), Math.Max(peak.Targets, now.Targets), Math.Max(peak.Managed, now.Managed), Math.Max(peak.Kept, now.Kept), Math.Max(peak.Live, now.Live));
            }

            var end = Settled(t, gpu);
            output.WriteLine($"{trips} round trips main -> map -> main: textures {start.Textures} -> {end.Textures} (peak {peak.Textures}), meshes {start.Meshes} -> {end.Meshes}, targets {start.Targets} -> {end.Targets}, managed {start.Managed / 1e6:0.0} -> {end.Managed / 1e6:0.0} MB (peak {peak.Managed / 1e6:0.0}), kept roots {start.Kept} -> {end.Kept}, live components {start.Live} -> {end.Live}");

            Assert.Equal(SceneNames.Main, t.Host.Scenes.ActiveScene.Name);
            Assert.True(end.Textures <= start.Textures, $"textures {start.Textures} -> {end.Textures}");
            Assert.True(end.Meshes <= start.Meshes + 2, $"meshes {start.Meshes} -> {end.Meshes}");
            Assert.True(end.Targets <= start.Targets, $"render targets {start.Targets} -> {end.Targets}");
            Assert.True(end.Managed < start.Managed + (4 << 20), $"managed heap {start.Managed} -> {end.Managed}");
            Assert.Equal(start.Kept, end.Kept);
            Assert.Equal(start.Live, end.Live);
        }
        finally
        {
            LoadingSceneManager.nextScene = SceneNames.Start;
        }
    }

    [WindowFact]
    public void Pictures_meshes_and_targets_a_scene_makes_anew_are_freed_once_it_is_left()
    {
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false);
        var gpu = session.Renderer.Gpu;
        t.Host.Scenes.Register("Fresh", BuildFresh);
        var shared = new Texture(8, 8) { Name = "Shared" };
        t.Host.Scenes.Register("Plain", () => Shape("Kept", PrimitiveMeshes.Create(PrimitiveShape.Cube), shared));
        t.Host.Scenes.LoadNow("Plain");
        t.Step(3, Step);
        var start = (gpu.TextureCount, gpu.MeshCount, gpu.TargetCount);

        long managed = 0;
        for (int i = 0; i < 40; i++)
        {
            t.Host.Scenes.Load("Fresh");
            t.Step(3, Step);
            Assert.True(gpu.TargetCount >= 1, "the fresh scene drew no target");
            t.Host.Scenes.Load("Plain");
            t.Step(3, Step);
            if (i == 4)
            {
                managed = GC.GetTotalMemory(forceFullCollection: true);
            }
        }

        // Two sweeps after the last change, with the left-over engine objects collected.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        t.Step(241, Step);
        Assert.Equal(start, (gpu.TextureCount, gpu.MeshCount, gpu.TargetCount));
        Assert.True(GC.GetTotalMemory(forceFullCollection: true) < managed + (2 << 20), "the fresh scenes' pictures are still held");

        // What stays in use is not freed, and what comes back is uploaded again.
        t.Host.Scenes.Load("Fresh");
        t.Step(3, Step);
        Assert.Equal(start.TextureCount + 1, gpu.TextureCount);
    }

    // A scene that makes its own 256 x 256 picture, mesh and render target every time it is built, as a
    // careless scene would, and never destroys them.
    private static void BuildFresh()
    {
        var picture = new Texture(256, 256);
        picture.Fill(new Color(1, 0.5f, 0));
        picture.Apply();
        Shape("Fresh", PrimitiveMeshes.Create(PrimitiveShape.Sphere), picture);
        var eye = new SceneObject("Eye").Add<Camera>();
        eye.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        eye.TargetTexture = new RenderTexture(64, 64);
    }

    private static void Shape(string name, Mesh mesh, Texture picture)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.Add<Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var shape = new SceneObject(name);
        shape.Add<MeshFilter>().SharedMesh = mesh;
        shape.Add<MeshRenderer>().SharedMaterial = new Material { MainTexture = picture };
    }

    private static void RoundTrip(TestHost t)
    {
        t.Host.Scenes.Load(SceneNames.Map);
        t.Step(6, Step);
        Assert.Equal(SceneNames.Map, t.Host.Scenes.ActiveScene.Name);
        LoadingSceneManager.LoadScene(SceneNames.Main);
        for (int i = 0; i < 200 && t.Host.Scenes.ActiveScene.Name != SceneNames.Main; i++)
        {
            t.Step(1, Step);
        }

        Assert.Equal(SceneNames.Main, t.Host.Scenes.ActiveScene.Name);
        t.Step(3, Step);
    }

    // On the main screen after two sweeps of the GPU copies, so that start and end are measured alike.
    private static (int Textures, int Meshes, int Targets, long Managed, int Kept, int Live) Settled(TestHost t, Desktop.Rendering.GpuResources gpu)
    {
        t.Step(241, Step);
        return Measure(t, gpu);
    }

    private static (int Textures, int Meshes, int Targets, long Managed, int Kept, int Live) Measure(TestHost t, Desktop.Rendering.GpuResources gpu)
    {
        // The test host keeps every log line for its asserts; the app itself keeps none.
        t.Log.ClearLines();
        return (gpu.TextureCount, gpu.MeshCount, gpu.TargetCount, GC.GetTotalMemory(forceFullCollection: true), t.Host.Scenes.Kept.Roots.Count, t.Host.LiveComponentCount);
    }
}
