using System.Numerics;
using System.Reflection;
using Desktop.Window;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>
/// The native layer never sees a size that disagrees with its data: a texture whose size is not its pixels' and a
/// mesh whose indices run past its vertices are left undrawn with one line each, frame after frame, and the rest
/// of the scene is drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DisagreeingAssetsWindowTests
{
    [WindowFact]
    public void A_texture_or_mesh_that_disagrees_with_itself_is_one_line_and_no_crash()
    {
        using var t = new TestHost();
        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false);
        t.Load("Bad", () =>
        {
            var cam = new SceneObject("Cam").Add<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -5);

            var picture = new Texture(2, 2) { Name = "Liar" };
            Force(picture, "<Width>k__BackingField", 4096);
            Force(picture, "<Height>k__BackingField", 4096);
            var pictured = new SceneObject("Pictured");
            pictured.Add<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
            pictured.Add<MeshRenderer>().SharedMaterial = new Material { MainTexture = picture };

            var mesh = new Mesh("Overreaching") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
            Force(mesh, "_triangles", new[] { 0, 1, 70_000 });
            var shaped = new SceneObject("Shaped");
            shaped.Transform.Position = new Vector3(1, 0, 0);
            shaped.Add<MeshFilter>().SharedMesh = mesh;
            shaped.Add<MeshRenderer>().SharedMaterial = new Material();
        });

        t.Step(5);

        var errors = t.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, l => l.StartsWith("Liar (Texture) is not drawn: its size 4096 x 4096 disagrees with its 16 bytes of pixels", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("Overreaching (Mesh) is not drawn: its triangle index 70000 is out of range for 3 vertices", StringComparison.Ordinal));
    }

    private static void Force(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
