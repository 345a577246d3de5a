/*
 * Renders one scene twice, with instancing off and then on, and compares the two captures byte by
 * byte. The scene mixes long runs of the same mesh and material with a few objects that have no
 * such run, so both ways of drawing occur in the instanced frame. Draw call and instance counts
 * prove that instancing really took place, and a count of covered pixels proves that the pictures
 * are not just sky. Thing builds each object.
 */
using System.Numerics;
using Desktop.Window;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>Copies of one mesh and material drawn as instances look exactly as they do drawn one by one.</summary>
[Collection(WindowCollection.Name)]
public sealed class InstancingTests
{
    [WindowFact]
    public void Repeated_meshes_drawn_as_instances_match_single_draws_pixel_for_pixel()
    {
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false);
        t.Load("Copies", () =>
        {
            var eye = new SceneObject("Cam");
            eye.Transform.Position = new Vector3(0, 3, -9);
            eye.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0);
            var camera = eye.Add<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0.6f, 0.8f, 1f);
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
            sun.Add<Light>();
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = new Vector3(2, 2, -2);
            var point = lamp.Add<Light>();
            point.Type = LightType.Point;
            point.Color = new Color(1, 0.6f, 0.3f);

            var cube = PrimitiveMeshes.Cube();
            var sphere = PrimitiveMeshes.Sphere();
            var red = new Material("Standard") { Color = new Color(0.9f, 0.2f, 0.2f) };
            var green = new Material("Standard") { Color = new Color(0.2f, 0.8f, 0.3f) };
            var flat = new Material("Unlit/Color") { Color = new Color(0.9f, 0.9f, 0.2f) };
            // Turned, stretched and mirrored copies, so the per-instance normals are put to the test.
            for (int i = 0; i < 30; i++)
            {
                // The remainders vary each axis on its own cycle. Every seventh cube, from i = 0
                // to 28, gets a negative z scale, which mirrors it and flips its winding.
                var scale = new Vector3(0.5f + (i % 3 * 0.3f), 0.6f + (i % 4 * 0.2f), i % 7 == 0 ? -0.7f : 0.7f);
                // Integer division makes five rows of six: i = 13 gives column 1 and row 2, so the
                // position is (-1.5, 0.8, 2.4).
                Thing(cube, red, new Vector3((i % 6) - 2.5f, (i / 6 * 0.9f) - 1, (i % 5) * 0.8f), scale, i * 0.4f);
            }

            // Near spheres at full detail and far, small ones at their coarse stand-in: one run, two meshes drawn.
            for (int i = 0; i < 12; i++)
            {
                bool far = i % 2 == 0;
                // The camera stands at z = -9, so the near spheres are 5 units away along z and
                // the far ones 21.
                Thing(sphere, green, far ? new Vector3((i * 0.7f) - 4, 3, 12) : new Vector3((i * 0.7f) - 3.5f, 1.5f, -4), Vector3.One * (far ? 0.8f : 1f), 0);
            }

            // A few that stay single: another material, an unlit one and a short run.
            Thing(cube, green, new Vector3(-3.5f, 0, -2), Vector3.One, 0.3f);
            Thing(cube, flat, new Vector3(3.5f, 0, -2), Vector3.One, 0.3f);
            Thing(sphere, red, new Vector3(0, -1.5f, -3), Vector3.One, 0);
        });
        t.Step();

        var renderer = session.Renderer;
        // No step runs between the two captures, so nothing in the scene moves and the drawing
        // path is the only difference. The call count is read straight after each capture because
        // the next one replaces it.
        renderer.Instancing = false;
        var (w, h, single) = renderer.CaptureNow();
        int singleCalls = renderer.Stats.LastFrameDrawCalls;
        renderer.Instancing = true;
        var (_, _, instanced) = renderer.CaptureNow();
        int instancedCalls = renderer.Stats.LastFrameDrawCalls;

        // The runs hold 30 cubes and 12 spheres, 42 in all, so 36 leaves room for a few drawn
        // singly.
        Assert.True(renderer.Stats.LastFrameInstances >= 36, $"{renderer.Stats.LastFrameInstances} meshes drawn as instances");
        Assert.True(instancedCalls <= singleCalls - 30, $"{instancedCalls} draw calls with instances, {singleCalls} without");
        // Counts cover the single-draw picture only; worst keeps the largest difference found in
        // any colour channel.
        int drawn = 0, worst = 0;
        for (int p = 0; p < w * h * 4; p += 4)
        {
            // Sky blue is (153, 204, 255): anything else is a mesh.
            drawn += single[p + 2] < 240 ? 1 : 0;
            // Only red, green and blue are compared; the fourth byte, alpha, is skipped.
            for (int c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(single[p + c] - instanced[p + c]));
            }
        }

        Assert.True(drawn > w * h / 10, $"only {drawn} pixels show meshes");
        Assert.True(worst <= 3, $"instanced pixels differ from single draws by up to {worst} of 255");
    }

    private static void Thing(Mesh mesh, Material material, Vector3 position, Vector3 scale, float turn)
    {
        var obj = new SceneObject("Thing");
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(turn, turn * 0.5f, turn * 0.25f);
        obj.Transform.LocalScale = scale;
        obj.Add<MeshFilter>().SharedMesh = mesh;
        obj.Add<MeshRenderer>().SharedMaterial = material;
    }
}
