/*
 * Checks the camera's projection, draw order and reading back of render targets without opening a
 * window. The expected screen points rest on a view of 1280 by 720 with the origin at the bottom
 * left, so the centre is (640, 360). Each test builds its cameras inside a fresh TestHost.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Desktop.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// With a 90 degree field of view the half height at distance 5 is 5 units for 360 pixels, or
    /// 72 pixels a unit: (5, 5) lands at 640 + 360 and 360 + 360. The orthographic size 5 also
    /// gives 72, at any distance, so (-4, -2.5) lands at 352 and 180.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 5f, 640f, 360f)]
    [InlineData(false, 5f, 5f, 5f, 640f + 360f, 720f)]
    [InlineData(false, -2.5f, 0f, 5f, 640f - 180f, 360f)]
    [InlineData(true, 0f, 5f, 10f, 640f, 720f)]
    [InlineData(true, -4f, -2.5f, 1f, 640f - (4f * 72f), 180f)]
    public void World_points_land_where_the_projection_says(bool orthographic, float x, float y, float z, float sx, float sy)
    {
        using var t = new TestHost();
        var camera = new SceneObject("Cam").Add<Camera>();
        camera.FieldOfView = 90;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5;
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Assert.Equal(z, screen.Z, 4);

        // And back: the ray through that point passes through the world point.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the world point onto the ray; the formula holds only for a direction of length
        // 1, which is checked last.
        var closest = origin + (direction * Vector3.Dot(new Vector3(x, y, z) - origin, direction));
        Assert.True(Vector3.Distance(closest, new Vector3(x, y, z)) < 1e-3f, closest.ToString());
        Assert.Equal(1f, direction.Length(), 4);
    }

    [Fact]
    public void A_turned_camera_sees_what_its_forward_points_at_and_nothing_behind()
    {
        using var t = new TestHost();
        var obj = new SceneObject("Cam");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0); // looking along +X
        var camera = obj.Add<Camera>();
        var ahead = camera.WorldToScreenPoint(new Vector3(11, 2, 3));
        Assert.Equal(new Vector3(640, 360, 10), ahead, new Vector3Comparer(1e-3f));
        var right = camera.WorldToScreenPoint(new Vector3(11, 2, 0)); // -Z is to the right when facing +X
        Assert.True(right.X > 640);
        // A point behind the camera is told apart by its negative Z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(-9, 2, 3)).Z < 0);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_the_main_one_is_tagged()
    {
        using var t = new TestHost();
        var late = new SceneObject("Late").Add<Camera>();
        late.Depth = 5;
        var main = new SceneObject("Main") { Tag = Camera.MainCameraTag }.Add<Camera>();
        main.Depth = -1;
        var off = new SceneObject("Off").Add<Camera>();
        off.Enabled = false;
        // Depth -1 comes before 5 although that camera was made later, and the disabled one is
        // left out.
        Assert.Equal([main, late], Camera.AllInDrawOrder());
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void Without_a_window_a_target_reads_back_as_the_background_colour()
    {
        using var t = new TestHost();
        var camera = new SceneObject("Cam").Add<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(1, 0, 0);
        camera.TargetTexture = new RenderTexture(8, 4);
        Assert.Equal((8, 4), (camera.PixelWidth, camera.PixelHeight));
        camera.Render();
        var picture = camera.TargetTexture.ReadPixels();
        Assert.Equal(new Color(1, 0, 0), picture.GetPixel(7, 3));

        // A read into part of a texture leaves the rest alone.
        var into = new Texture(4, 4);
        // The source is 8 wide, so from x 6 only two of the four columns exist. They land in
        // columns 1 and 2, and columns 0 and 3 stay clear.
        camera.TargetTexture.ReadPixels(into, 6, 0, 4, 4, destX: 1);
        Assert.Equal(Color.Clear, into.GetPixel(0, 0));
        Assert.Equal(new Color(1, 0, 0), into.GetPixel(2, 0));
        Assert.Equal(Color.Clear, into.GetPixel(3, 0));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and need equal hashes, which only a constant
        /// can promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
