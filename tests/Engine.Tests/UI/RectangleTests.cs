/*
 * Checks how anchors, pivot, position and size offset become a place and a size, and how screen
 * points convert back into a rectangle's own units. The placement tests build bare rectangles with
 * no canvas, a root and its children, and read world corners directly without asking for a layout.
 * The conversion tests use a screen canvas, where no camera is passed, and a world canvas seen
 * through one.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Engine.Tests.UI;

public sealed class RectangleTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// With no parent, the size offset is the whole size. The pivot is left at its default, the
    /// centre, so a 400 x 200 root spans -200 to 200 and -100 to 100.
    /// </summary>
    private static Engine.UI.Rectangle Root(Vector2 size)
    {
        var rect = new SceneObject("Root").Add<Engine.UI.Rectangle>();
        rect.SizeOffset = size;
        return rect;
    }

    private static Engine.UI.Rectangle Child(Engine.UI.Rectangle parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeOffset)
    {
        var obj = new SceneObject("Child");
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = obj.Add<Engine.UI.Rectangle>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeOffset = sizeOffset;
        return rect;
    }

    private static Vector2 LowerLeft(Engine.UI.Rectangle rect)
    {
        // Corner 0 is the lower-left one as long as the rectangle is not turned.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2(corners[0].X, corners[0].Y);
    }

    [Theory]
    // anchor min, anchor max, pivot, anchored position, size offset -> lower-left corner and size
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 50, 60, -190, -80, 50, 60)]
    [InlineData(1, 1, 1, 1, 1, 1, 0, 0, 50, 60, 150, 40, 50, 60)]
    [InlineData(0, 0, 1, 1, 0.5, 0.5, 0, 0, -20, -20, -190, -90, 380, 180)]
    [InlineData(0.5, 0, 0.5, 0, 0.5, 0, 0, 10, 100, 30, -50, -90, 100, 30)]
    [InlineData(0, 1, 1, 1, 0.5, 1, 0, -5, -40, 30, -180, 65, 360, 30)]
    public void Anchors_pivot_position_and_size_offset_place_a_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float offX, float offY, float lowX, float lowY, float width, float height)
    {
        var parent = Root(new Vector2(400, 200));
        var child = Child(parent, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(offX, offY));

        // Last row: the anchors span the parent's top edge, so the width is 400 - 40 = 360 and the
        // height is the offset, 30. The pivot at the top centre lies 5 below the edge at y = 95,
        // which gives a lower-left corner of (-180, 65).
        Assert.Equal(new Vector2(lowX, lowY), LowerLeft(child));
        Assert.Equal(new Vector2(width, height), child.Size);
        // Area is measured from the pivot, not from the parent: a 380 x 180 rectangle with a
        // centred pivot starts at (-190, -90).
        Assert.Equal(new Vector2(-pivotX * width, -pivotY * height), child.Area.Min);
    }

    [Fact]
    public void Nested_rectangles_follow_when_a_parent_moves_or_grows()
    {
        var root = Root(new Vector2(400, 200));
        var panel = Child(root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -100));
        var corner = Child(panel, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(20, 10));
        // The panel is 300 x 100 and its upper-right corner is at (150, 50); taking off the
        // corner's 20 x 10 gives (130, 40).
        Assert.Equal(new Vector2(130, 40), LowerLeft(corner));

        root.Transform.Position = new Vector3(1000, 0, 0);
        root.SizeOffset = new Vector2(600, 200);
        Assert.Equal(new Vector2(500, 100), panel.Size);
        // The panel is now 500 wide around x = 1000, so its right edge is at 1250 and the corner
        // starts 20 before it. Nothing is refreshed in between: both new values must follow from
        // the root alone.
        Assert.Equal(new Vector2(1230, 40), LowerLeft(corner));
    }

    [Fact]
    public void A_screen_point_converts_to_the_rectangles_own_units()
    {
        var canvas = TestUI.ScreenCanvas();
        var pad = TestUI.Box(canvas, "Pad", new Vector2(300, 100), new Vector2(200, 200)).Rectangle;

        Assert.True(pad.ScreenPointToLocal(new Vector2(450, 200), null, out var local));
        // Local units count from the pivot, here the pad's lower-left corner: (450, 200) - (300,
        // 100).
        Assert.Equal(new Vector2(150, 100), local);
        Assert.Equal(new Vector2(0.75f, 0.5f), local / pad.SizeOffset);

        // Turned a quarter round its pivot, the rectangle's x runs up the screen.
        pad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The pivot stays at (300, 100), so a point 150 straight above it lies 150 along the
        // turned x axis and 0 along y.
        Assert.True(pad.ScreenPointToLocal(new Vector2(300, 250), null, out local));
        Assert.Equal(150, local.X, 3);
        Assert.Equal(0, local.Y, 3);

        Assert.False(pad.ScreenPointToLocal(new Vector2(float.NaN, 3), null, out _));
    }

    [Fact]
    public void A_world_canvas_converts_through_the_camera_ray_and_refuses_points_behind_it()
    {
        var canvas = TestUI.WorldCanvas("Panel", out var camera);

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Assert.True(canvas.Rectangle.ScreenPointToLocal(centre, camera, out var local));
        Assert.Equal(0, local.X, 2);
        Assert.Equal(0, local.Y, 2);

        // Goes from world to screen and back. 1.5 world units come out as 150 canvas units, so the
        // canvas has 100 units to one world unit.
        var right = camera.WorldToScreenPoint(new Vector3(1.5f, -0.5f, 0));
        Assert.True(canvas.Rectangle.ScreenPointToLocal(new Vector2(right.X, right.Y), camera, out local));
        Assert.Equal(150, local.X, 1);
        Assert.Equal(-50, local.Y, 1);

        // Turned half round, the camera looks away from the canvas, and its plane could only be
        // met behind the ray's start.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.False(canvas.Rectangle.ScreenPointToLocal(centre, camera, out _));
    }

    [Fact]
    public void A_screen_canvas_covers_the_screen_with_its_origin_at_the_lower_left()
    {
        var canvas = TestUI.ScreenCanvas();
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), canvas.Rectangle.Size);
        Assert.Equal(Vector2.Zero, LowerLeft(canvas.Rectangle));

        canvas.ScaleFactor = 2;
        canvas.RefreshLayout();
        var box = TestUI.Box(canvas, "Box", new Vector2(10, 20), new Vector2(30, 40));
        // A scale factor of 2 halves the canvas's size in its own units while it still covers the
        // screen, so the box placed at (10, 20) lands at (20, 40).
        Assert.Equal(new Vector2(Screen.Width / 2f, Screen.Height / 2f), canvas.Rectangle.Size);
        Assert.Equal(new Vector2(20, 40), LowerLeft(box.Rectangle));
    }
}
