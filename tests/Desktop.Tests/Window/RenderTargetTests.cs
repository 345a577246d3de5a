/*
 * Builds small scenes, renders them and checks chosen pixels against positions worked out from the
 * geometry. Each test opens a host, then a window session on it, creates its objects inside the
 * load callback and renders after the load; a captured local carries the camera or probe out where
 * the test needs it. Tests with a target call Render and read the texture back, while the viewport
 * test captures the window and the probe test reads two of its faces. TargetCamera gives a view 2
 * units high, so a target 32 pixels high has 16 pixels to the unit.
 */
using System.Numerics;
using Desktop.Window;
using Engine.Animation;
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
        using var session = SmallWindow(t);
        Camera camera = null!;
        t.Load("RT", () =>
        {
            camera = TargetCamera(64, 32, new Color(0, 0, 1));
            // The mask has a bit for each layer, and this clears bit 8 alone. The green block on
            // layer 8 stands at z = -2, between the camera at z = -5 and the red block, so it
            // would cover the view if the mask were ignored.
            camera.CullingMask = ~(1 << 8);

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
            // The red block's lower edge, y = 0, falls between rows 15 and 16, so those two may
            // come out either way. Row 14 must be red and row 17 must not, which a picture read
            // back upside down would fail.
            Assert.True(y is < 15 or > 16 ? red == y < 16 : true, $"row {y} from the top is {c}");
            Assert.True(c.G < 0.05f, $"the hidden layer shows at row {y}: {c}");
        }
    }

    [WindowFact]
    public void The_window_capture_shows_a_screen_camera_in_its_viewport()
    {
        using var t = new TestHost();
        using var session = SmallWindow(t);
        t.Load("Split", () =>
        {
            var camera = new SceneObject("Left").Add<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(1, 1, 0);
            // Position 0, 0 with width 0.5 and height 1 covers columns 0 to 159 of the 320. The
            // camera has no target texture, so it draws to the window itself.
            camera.Viewport = new ViewportRect(0, 0, 0.5f, 1);
        });
        t.Step();
        var (w, h, rgba) = session.Renderer.CaptureNow();
        Assert.Equal((320, 180), (w, h));
        // Four bytes to a pixel, row after row: in row 90 of a window 320 wide, column 40 starts
        // at byte (90 * 320 + 40) * 4 = 115360.
        int Left(int x) => ((90 * w) + x) * 4;
        Assert.Equal((255, 255, 0), (rgba[Left(40)], rgba[Left(40) + 1], rgba[Left(40) + 2]));
        // The right half has no camera: the empty dark view.
        Assert.True(rgba[Left(280)] < 60 && rgba[Left(280) + 1] < 60, "the right half was drawn");
    }

    [WindowFact]
    public void A_reflection_probe_draws_each_face_towards_its_own_direction()
    {
        using var t = new TestHost();
        using var session = SmallWindow(t);
        ReflectionProbe probe = null!;
        t.Load("Probe", () =>
        {
            probe = new SceneObject("Probe").Add<ReflectionProbe>();
            probe.Resolution = 16;
            probe.BackgroundColor = new Color(0, 0, 1);
            // The wall stands 3 units off along +X and faces the probe, so the +X face must show
            // red at its middle and the opposite face only the blue background.
            Block("East Wall", new Vector3(3, 0, 0), new Vector3(0.2f, 10, 10), new Color(1, 0, 0), layer: 0);
        });
        probe.RenderProbe();
        Assert.Equal(1, probe.RenderCount);
        // Face 0 looks along +X and face 1 along -X. Pixel (8, 8) lies at the centre of a 16 by 16
        // face.
        var east = probe.Face(0)!.ReadPixels().GetPixel(8, 8);
        var west = probe.Face(1)!.ReadPixels().GetPixel(8, 8);
        Assert.True(east.R > 0.9f && east.B < 0.1f, $"+X face: {east}");
        Assert.True(west.B > 0.9f && west.R < 0.1f, $"-X face: {west}");
        Assert.Empty(Camera.AllInDrawOrder()); // the probe's own camera does not draw with the frame
    }

    [WindowFact]
    public void Sprites_show_their_picture_upright_and_lines_their_colours()
    {
        using var t = new TestHost();
        using var session = SmallWindow(t);
        Camera camera = null!;
        t.Load("Sprite", () =>
        {
            camera = TargetCamera(32, 32, Color.Black);

            // Upper rows red, lower rows green, left half of the view.
            var picture = RedOverGreen();

            var sprite = new SceneObject("Sprite");
            sprite.Transform.Position = new Vector3(-0.5f, 0, 0);
            var renderer = sprite.Add<SpriteRenderer>();
            renderer.Texture = picture;
            // One unit wide and centred on x = -0.5, the sprite covers x from -1 to 0, which is
            // columns 0 to 15.
            renderer.Size = new Vector2(1, 2);

            // A vertical line on the right, white at the bottom and blue at the top.
            var line = new SceneObject("Line").Add<LineRenderer>();
            line.SetPositions([new Vector3(0.5f, -1, 0), new Vector3(0.5f, 1, 0)]);
            // Centred on x = 0.5, the line covers x from 0.25 to 0.75, or columns 20 to 27, so
            // column 24 runs down its middle.
            line.StartWidth = line.EndWidth = 0.5f;
            line.StartColor = Color.White;
            line.EndColor = new Color(0, 0, 1);
        });

        camera.Render();
        var image = camera.TargetTexture!.ReadPixels();
        var top = image.GetPixel(8, 8);
        var bottom = image.GetPixel(8, 24);
        Assert.True(top.R > 0.9f && top.G < 0.2f, $"sprite top {top}");
        Assert.True(bottom.G > 0.9f && bottom.R < 0.2f, $"sprite bottom {bottom}");
        // Rows 1 and 30 lie about a twentieth of the length in from the ends, so a little of the
        // other end's colour is already mixed in; hence limits of 0.85 and 0.2 instead of exact
        // colours.
        var lineTop = image.GetPixel(24, 1);
        var lineBottom = image.GetPixel(24, 30);
        Assert.True(lineTop.B > 0.85f && lineTop.R < 0.2f, $"line top {lineTop}");
        Assert.True(lineBottom.R > 0.85f && lineBottom.B > 0.85f, $"line bottom {lineBottom}");
        // Column 16 is in the gap between the sprite's edge at x = 0 and the line's at x = 0.25,
        // so the background must show. Alpha is set to 1 because only the colour is being
        // compared.
        Assert.Equal(Color.Black, image.GetPixel(16, 16) with { A = 1 });
    }

    [WindowFact]
    public void Material_textures_sit_upright_and_take_their_offset_and_scale()
    {
        using var t = new TestHost();
        using var session = SmallWindow(t);
        Camera camera = null!;
        Material whole = null!, upper = null!;
        t.Load("Textured", () =>
        {
            camera = TargetCamera(32, 32, Color.Black);

            var picture = RedOverGreen();

            whole = new Material("Unlit/Texture") { MainTexture = picture };
            // The scale multiplies the vertical coordinate and the offset is then added: 0 to 1
            // becomes 0.5 to 1, the picture's upper half. That half is all red, so this quad must
            // be red at the bottom too, where the whole picture is green.
            upper = new Material("Unlit/Texture") { MainTexture = picture, MainTextureScale = new Vector2(1, 0.5f), MainTextureOffset = new Vector2(0, 0.5f) };
            Quad("Whole", new Vector3(-0.5f, 0, 0), whole);
            Quad("Upper", new Vector3(0.5f, 0, 0), upper);
        });

        camera.Render();
        var image = camera.TargetTexture!.ReadPixels();
        Assert.True(image.GetPixel(8, 8).R > 0.9f, $"whole, top: {image.GetPixel(8, 8)}");
        Assert.True(image.GetPixel(8, 24).G > 0.9f, $"whole, bottom: {image.GetPixel(8, 24)}");
        Assert.True(image.GetPixel(24, 8).R > 0.9f, $"upper half, top: {image.GetPixel(24, 8)}");
        Assert.True(image.GetPixel(24, 24).R > 0.9f, $"upper half, bottom: {image.GetPixel(24, 24)}");
    }

    [WindowFact]
    public void Particles_face_the_camera_in_their_colour_and_blend_out_at_their_rims()
    {
        using var t = new TestHost();
        using var session = SmallWindow(t);
        Camera camera = null!;
        ParticleEffect effect = null!;
        t.Load("Particles", () =>
        {
            // Seen from the side: a quad lying in the effect's own plane would show as a line.
            camera = TargetCamera(32, 32, Color.Black);
            camera.Transform.Position = new Vector3(5, 0, 0);
            // LookAt comes after the move, since the direction to the origin depends on where the
            // camera stands.
            camera.Transform.LookAt(Vector3.Zero);

            effect = new SceneObject("Sparks").Add<ParticleEffect>();
            // With no play on start, a burst of one, no rate and no speed, the Play call below
            // yields a single particle that stays at the origin. Its 10 s lifetime far outlasts
            // the 0.01 s simulated.
            effect.PlayOnStart = false;
            effect.Burst = 1;
            effect.Rate = 0;
            effect.SpeedMin = effect.SpeedMax = 0;
            effect.LifetimeMin = effect.LifetimeMax = 10;
            // Equal start and end sizes keep the dot's size independent of its age: 1.6 units at
            // 16 pixels each is about 26 pixels across, reaching from about row 3 to row 29.
            effect.StartSize = effect.EndSize = 1.6f;
            effect.StartColor = effect.EndColor = new Color(1, 1, 0);
        });
        effect.Play();
        effect.Simulate(0.01f);

        camera.Render();
        var image = camera.TargetTexture!.ReadPixels();
        var centre = image.GetPixel(16, 16);
        Assert.True(centre.R > 0.9f && centre.G > 0.85f && centre.B < 0.1f, $"centre {centre}");
        // Row 4 is some 11.5 pixels above the centre, just inside the radius of 12.8, so the
        // colour there must be neither full nor gone.
        var rim = image.GetPixel(16, 4);
        Assert.True(rim.R is > 0.02f and < 0.9f, $"the dot's rim should be part blended: {rim}");
        Assert.Equal(Color.Black, image.GetPixel(1, 1) with { A = 1 });
    }

    /// <summary>
    /// Scaled to 1 by 2 units, a quad at x = -0.5 or 0.5 fills exactly one half of the square view
    /// that TargetCamera gives a 32 by 32 target.
    /// </summary>
    private static void Quad(string name, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(1, 2, 1);
        obj.Add<MeshFilter>().SharedMesh = PrimitiveMeshes.Quad();
        obj.Add<MeshRenderer>().SharedMaterial = material;
    }

    [WindowFact]
    public void Outlined_objects_get_a_dark_rim_while_others_and_tiny_parts_stay_plain()
    {
        using var t = new TestHost();
        using var session = SmallWindow(t);
        Camera camera = null!;
        t.Load("Outlines", () =>
        {
            var obj = new SceneObject("Cam");
            obj.Transform.Position = new Vector3(0, 0, -4);
            camera = obj.Add<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0.6f, 0.8f, 1f);
            camera.TargetTexture = new RenderTexture(160, 90);

            var toy = new SceneObject("Toy");
            // The outline sits on the parent, which has no mesh of its own, so the rim has to
            // reach the children. The plain cube is never parented to it and serves as the
            // comparison.
            toy.Add<Outline>().Width = 0.15f;
            Block("Outlined", new Vector3(-1.5f, -0.3f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.White, layer: 0);
            Block("Bead", new Vector3(0, 1.2f, 0), new Vector3(0.1f, 0.1f, 0.1f), Color.White, layer: 0);
            Find.ByName("Outlined")!.Transform.SetParent(toy.Transform);
            Find.ByName("Bead")!.Transform.SetParent(toy.Transform);
            Block("Plain", new Vector3(1.5f, -0.3f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.White, layer: 0);
        });

        camera.Render();
        var image = camera.TargetTexture!.ReadPixels();
        // Counts dark pixels in a rectangle whose upper bounds are left out. White and the pale
        // blue background both lie well above the limits, so what is counted can only come from a
        // rim.
        int Dark(int x0, int x1, int y0, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var c = image.GetPixel(x, y);
                    n += c.R < 0.35f && c.G < 0.35f && c.B < 0.4f ? 1 : 0;
                }
            }

            return n;
        }

        // The bead's rectangle stops at row 30, where the other two begin, so a pixel of the
        // cube's rim is never counted against the bead.
        int outlined = Dark(0, 80, 30, 90), plain = Dark(80, 160, 30, 90), bead = Dark(60, 100, 0, 30);
        // A rim of about three pixels around a cube some 23 pixels across.
        Assert.True(outlined > 60, $"{outlined} dark pixels around the outlined cube");
        Assert.Equal(0, plain);
        Assert.Equal(0, bead);
        // The rim lies around the cube, not over it: its middle stays white.
        var middle = image.GetPixel(51, 51);
        Assert.True(middle.R > 0.9f && middle.G > 0.9f, $"the outlined cube's middle is {middle}");
    }

    /// <summary>
    /// The caller disposes the session; declared after the host, it goes first. The viewport test
    /// relies on the size of 320 by 180.
    /// </summary>
    private static DesktopSession SmallWindow(TestHost t) =>
        DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false);

    // An orthographic camera 5 m behind the origin, 2 m of the world high, drawing into a target of its own.
    private static Camera TargetCamera(int width, int height, Color background)
    {
        var obj = new SceneObject("Cam");
        obj.Transform.Position = new Vector3(0, 0, -5);
        var camera = obj.Add<Camera>();
        camera.Orthographic = true;
        // This is half the view's height, so y runs from -1 to 1. The width follows the target's
        // shape: 64 by 32 shows x from -2 to 2, and 32 by 32 shows -1 to 1.
        camera.OrthographicSize = 1;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        camera.TargetTexture = new RenderTexture(width, height);
        return camera;
    }

    // A picture one pixel wide: its upper four rows red, its lower four green.
    private static Texture RedOverGreen()
    {
        var picture = new Texture(1, 8);
        for (int y = 0; y < 8; y++)
        {
            // Row 0 is the top. Stretched over 32 pixels each row takes 4, so the tested rows 8
            // and 24 fall on picture rows 2 and 6, well away from the seam at 4.
            picture.SetPixel(0, y, y < 4 ? new Color(1, 0, 0) : new Color(0, 1, 0));
        }

        return picture;
    }

    /// <summary>
    /// The unit cube makes the scale the block's size in world units: height 1 at y = 0.5 spans 0
    /// to 1. The unlit material shows its colour without any light in the scene.
    /// </summary>
    private static void Block(string name, Vector3 position, Vector3 scale, Color color, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Add<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        obj.Add<MeshRenderer>().SharedMaterial = new Material("Unlit/Color") { Color = color };
    }
}
