using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Desktop.Tests.Rendering;

public sealed class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -3f, false)] // behind
    [InlineData(30f, 0f, 10f, false)] // far to the right of a 60 degree view
    [InlineData(12f, 0f, 10f, true)] // a box that reaches into the view from the side
    [InlineData(0f, 0f, 120f, false)] // past the far plane
    [InlineData(0f, 0f, 0.1f, true)] // straddling the near plane
    public void Boxes_outside_the_view_are_left_out(float x, float y, float z, bool visible)
    {
        using var t = new TestHost();
        var camera = new SceneObject("Cam").Add<Camera>();
        camera.FarClip = 100;
        var frustum = Frustum.FromWorldToClip(camera.WorldToCamera * camera.Projection);
        Assert.Equal(visible, frustum.MayContain(new Bounds(new Vector3(x, y, z), new Vector3(2, 2, 2))));
    }
}
