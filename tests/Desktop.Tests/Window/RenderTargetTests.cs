using System.Numerics;
using Desktop.Window;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>Cameras drawn on demand into targets and read back as engine textures, top row first.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTargetTests
{
    [WindowFact]
    public void A_target_reads_back_upright_with_the_orthographic_size_and_culling_mask_obeyed()
    {
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false);
        Camera camera = null!;
        t.Load("RT", () =>
        {
            var obj = new SceneObject("Cam");
            obj.Transform.Position = new Vector3(0, 0, -5);
            camera = obj.Add<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 1;
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0, 0, 1);
            camera.CullingMask = ~(1 << 8);
            camera.TargetTexture = new RenderTexture(64, 32);

            // Fills the upper half of the view: y from 0 to 1 of the view's -1 to 1.
            Block("Red", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 1), new Color(1, 0, 0), layer: 0);
            // In front of everything, on a layer the camera leaves out.
            Block("Hidden", new Vector3(0, 0, -2), new Vector3(4, 4, 0.1f), new Color(0, 1, 0), layer: 8);
        });

        camera.Render();
        var picture = camera.TargetTexture!.ReadPixels();
        Assert.Equal((64, 32), (picture.Width, picture.Height));
        for (int y = 0; y < 32; y++)
        {
            var c = picture.GetPixel(32, y);
            bool red = c.R > 0.2f && c.B < 0.1f;
            Assert.True(y is < 15 or > 16 ? red == y < 16 : true, $"row {y} from the top is {c}");
            Assert.True(c.G < 0.05f, $"the hidden layer shows at row {y}: {c}");
        }
    }

    [WindowFact]
    public void The_window_capture_shows_a_screen_camera_in_its_viewport()
    {
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false);
        t.Load("Split", () =>
        {
            var camera = new SceneObject("Left").Add<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(1, 1, 0);
            camera.Viewport = new ViewportRect(0, 0, 0.5f, 1);
        });
        t.Step();
        var (w, h, rgba) = session.Renderer.CaptureNow();
        Assert.Equal((320, 180), (w, h));
        int Left(int x) => ((90 * w) + x) * 4;
        Assert.Equal((255, 255, 0), (rgba[Left(40)], rgba[Left(40) + 1], rgba[Left(40) + 2]));
        // The right half has no camera: the empty dark view.
        Assert.True(rgba[Left(280)] < 60 && rgba[Left(280) + 1] < 60, "the right half was drawn");
    }

    [WindowFact]
    public void A_reflection_probe_draws_each_face_towards_its_own_direction()
    {
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false);
        ReflectionProbe probe = null!;
        t.Load("Probe", () =>
        {
            probe = new SceneObject("Probe").Add<ReflectionProbe>();
            probe.Resolution = 16;
            probe.BackgroundColor = new Color(0, 0, 1);
            Block("East Wall", new Vector3(3, 0, 0), new Vector3(0.2f, 10, 10), new Color(1, 0, 0), layer: 0);
        });
        probe.RenderProbe();
        Assert.Equal(1, probe.RenderCount);
        var east = probe.Face(0)!.ReadPixels().GetPixel(8, 8);
        var west = probe.Face(1)!.ReadPixels().GetPixel(8, 8);
        Assert.True(east.R > 0.9f && east.B < 0.1f, $"+X face: {east}");
        Assert.True(west.B > 0.9f && west.R < 0.1f, $"-X face: {west}");
        Assert.Empty(Camera.AllInDrawOrder()); // the probe's own camera does not draw with the frame
    }

    private static void Block(string name, Vector3 position, Vector3 scale, Color color, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Add<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        obj.Add<MeshRenderer>().SharedMaterial = new Material("Unlit/Color") { Color = color };
    }
}
