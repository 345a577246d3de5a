/*
 * Casts rays at box, sphere, capsule and mesh colliders and compares the hits with values worked
 * out from the geometry. Each test builds its shapes in the world of its own TestHost, casts
 * through World and usually hands the result to AssertHit. Changes to a collider's own properties
 * are queried straight away, while a later change to its transform is followed by SyncTransforms
 * or a step. Tests that reuse the world for several shapes destroy the earlier one or place the
 * next ray clear of it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>Nearest hits on each shape: point, normal and distance, and rays that start inside or on a surface.</summary>
public sealed class ShapeRaycastTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private PhysicsWorld World => PhysicsWorld.Of(_t.Host);

    /// <summary>
    /// Compares point and normal by the length of their difference, within 0.001. The expected
    /// normal must therefore have unit length, or a correct hit fails.
    /// </summary>
    private static void AssertHit(RayHit hit, Vector3 point, Vector3 normal, float distance)
    {
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-3f, $"point {hit.Point}, expected {point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}, expected {normal}");
        Assert.Equal(distance, hit.Distance, 3);
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> BoxRays => new()
    {
        // name, origin, direction, point, normal, distance; the box is 2 x 1 x 4 at (0, 0, 10).
        { "front face", V(0, 0, 0), V(0, 0, 1), V(0, 0, 8), V(0, 0, -1), 8 },
        { "top face from above", V(0.5f, 5, 10), V(0, -1, 0), V(0.5f, 0.5f, 10), V(0, 1, 0), 4.5f },
        { "side at a slant", V(-5, 0, 10), V(1, 0, 0.1f), V(-1, 0, 10.4f), V(-1, 0, 0), 4.0199f },
        { "unnormalised direction", V(0, 0, 0), V(0, 0, 7), V(0, 0, 8), V(0, 0, -1), 8 },
    };

    [Theory]
    [MemberData(nameof(BoxRays))]
    public void Box_hits_report_point_normal_and_distance(string name, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal, float distance)
    {
        var box = new SceneObject("box").Add<BoxCollider>();
        box.Size = new Vector3(2, 1, 4);
        box.Transform.Position = new Vector3(0, 0, 10);

        Assert.True(World.Raycast(origin, direction, out var hit), name);
        AssertHit(hit, point, normal, distance);
        Assert.Same(box, hit.Collider);
        Assert.Same(box.Owner, hit.SceneObject);
        Assert.Same(box.Transform, hit.Transform);
        // Shapes without triangles report -1.
        Assert.Equal(-1, hit.TriangleIndex);
    }

    [Fact]
    public void Rotated_scaled_and_sheared_boxes_are_exact()
    {
        // Turned 45 degrees about Y: the corner points at the ray.
        var turned = new SceneObject("turned").Add<BoxCollider>();
        turned.Transform.Position = new Vector3(0, 0, 10);
        turned.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Half the diagonal of a unit square is sqrt(0.5) = 0.707, so the edge is met at 9.293.
        // The normal is not checked, as two faces meet there.
        Assert.Equal(10 - MathF.Sqrt(0.5f), hit.Distance, 3);
        // Removes the box at once, without waiting for a step, before the next shape is built.
        EngineObject.DestroyNow(turned.Owner);

        // Non-uniform scale with an offset centre: a 1-unit box scaled 4 in x, centre (0.5, 0, 0) locally.
        var scaled = new SceneObject("scaled").Add<BoxCollider>();
        // The scale applies to the centre as well: 0.5 becomes 2, and with a half width of 2 the
        // box spans x from 0 to 4.
        scaled.Center = new Vector3(0.5f, 0, 0);
        scaled.Transform.LocalScale = new Vector3(4, 1, 1);
        Assert.True(World.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out hit));
        AssertHit(hit, V(0, 0, 0), V(-1, 0, 0), 10);
        EngineObject.DestroyNow(scaled.Owner);

        // A parent scaled 2 in x over a child turned 45 degrees about z: the child's box becomes a sheared
        // prism. Its upper right face x/2 + y = sqrt(0.5) has the normal (0.5, 1, 0) normalised, the lower
        // right face x/2 - y = sqrt(0.5) the normal (0.5, -1, 0) normalised.
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject("child");
        // The child keeps its local values and so takes on the parent's stretch, which is what
        // shears the turned box.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var sheared = child.Add<BoxCollider>();
        float k = MathF.Sqrt(0.5f);

        // At x = 0.2 the upper face gives y = 0.707 - 0.1 = 0.607. The normal leans the opposite
        // way to the stretch: scaling it like a point would give (2, 1, 0) instead of (0.5, 1, 0).
        Assert.True(World.Raycast(new Vector3(0.2f, 10, 0), -Vector3.UnitY, out hit));
        AssertHit(hit, V(0.2f, k - 0.1f, 0), Vector3.Normalize(V(0.5f, 1, 0)), 10 - (k - 0.1f));

        // At y = -0.1 the lower face gives x = 2 * (0.707 - 0.1) = 1.214.
        Assert.True(World.Raycast(new Vector3(10, -0.1f, 0), -Vector3.UnitX, out hit));
        AssertHit(hit, V(2 * (k - 0.1f), -0.1f, 0), Vector3.Normalize(V(0.5f, -1, 0)), 10 - (2 * (k - 0.1f)));
        Assert.Same(sheared, hit.Collider);
    }

    [Fact]
    public void Sphere_hits_and_grows_with_the_largest_scale()
    {
        var sphere = new SceneObject("ball").Add<SphereCollider>();
        sphere.Radius = 1;
        sphere.Transform.Position = new Vector3(0, 0, 5);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        AssertHit(hit, V(0, 0, 4), V(0, 0, -1), 4);

        // Off centre by 0.6 on a unit sphere, the surface is at y = sqrt(1 - 0.36) = 0.8. With
        // radius 1, the offset from the centre is already the unit normal.
        Assert.True(World.Raycast(new Vector3(0.6f, 10, 5), -Vector3.UnitY, out hit));
        float y = MathF.Sqrt(1 - 0.36f);
        AssertHit(hit, V(0.6f, y, 5), V(0.6f, y, 0), 10 - y);

        // The sphere stays round: the largest factor, 3, sets the radius in every direction. The
        // hit along z moves to 5 - 3 = 2 although the z scale is 0.5, and a ray at height 3.1
        // passes over.
        sphere.Transform.LocalScale = new Vector3(1, 3, 0.5f);
        World.SyncTransforms();
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        AssertHit(hit, V(0, 0, 2), V(0, 0, -1), 2);

        Assert.False(World.Raycast(new Vector3(0, 3.1f, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Capsule_hits_its_tube_and_its_end_caps()
    {
        var capsule = new SceneObject("pill").Add<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // The height includes the caps. With radius 0.5 the tube runs from y = -1 to 1 and the
        // half spheres are centred at its ends.
        capsule.Height = 3;
        capsule.Transform.Position = new Vector3(0, 0, 5);

        // Tube: side on.
        Assert.True(World.Raycast(new Vector3(0, 0.7f, 0), Vector3.UnitZ, out var hit));
        AssertHit(hit, V(0, 0.7f, 4.5f), V(0, 0, -1), 4.5f);

        // Cap: from above, the top of the upper half sphere at 1.5.
        Assert.True(World.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out hit));
        AssertHit(hit, V(0, 1.5f, 5), V(0, 1, 0), 8.5f);

        // Cap at a slant, off the axis: the half sphere around (0, 1, 5).
        Assert.True(World.Raycast(new Vector3(0.3f, 10, 5), -Vector3.UnitY, out hit));
        // The cap rises sqrt(0.16) = 0.4 above its centre here, to y = 1.4. The offset (0.3, 0.4)
        // divided by the radius gives the normal (0.6, 0.8).
        float y = 1 + MathF.Sqrt(0.25f - 0.09f);
        AssertHit(hit, V(0.3f, y, 5), V(0.6f, 0.8f, 0), 10 - y);

        // Lying along X.
        capsule.Direction = CapsuleDirection.X;
        Assert.True(World.Raycast(new Vector3(-10, 0, 5), Vector3.UnitX, out hit));
        AssertHit(hit, V(-1.5f, 0, 5), V(-1, 0, 0), 8.5f);
        // The ray passes 0.6 from the axis, beyond the radius of 0.5.
        Assert.False(World.Raycast(new Vector3(0, 10, 5.6f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Mesh_triangles_are_hit_from_their_front_side_only()
    {
        var floor = Primitives.Create(PrimitiveShape.Plane, "floor");
        var mesh = floor.Get<MeshCollider>()!;

        Assert.True(World.Raycast(new Vector3(1.3f, 2, -2.2f), -Vector3.UnitY, out var hit));
        AssertHit(hit, V(1.3f, 0, -2.2f), V(0, 1, 0), 2);
        Assert.Same(mesh, hit.Collider);
        // The primitive has 200 triangles, and the hit must name one of them.
        Assert.InRange(hit.TriangleIndex, 0, 199);

        // The same spot from below meets only back faces and passes through. The next ray, at x =
        // 6, is beyond the edge of the plane.
        Assert.False(World.Raycast(new Vector3(1.3f, -2, -2.2f), Vector3.UnitY, out _));
        Assert.False(World.Raycast(new Vector3(6, 2, 0), -Vector3.UnitY, out _));

        // Turned upside down, the front faces down.
        floor.Transform.EulerAngles = new Vector3(180, 0, 0);
        World.SyncTransforms();
        Assert.True(World.Raycast(new Vector3(1, -2, 1), Vector3.UnitY, out hit));
        AssertHit(hit, V(1, 0, 1), V(0, -1, 0), 2);

        // Mirrored by a negative scale, the winding turns over and so does the front.
        floor.Transform.EulerAngles = Vector3.Zero;
        floor.Transform.LocalScale = new Vector3(-1, 1, 1);
        World.SyncTransforms();
        Assert.True(World.Raycast(new Vector3(1, -2, 1), Vector3.UnitY, out hit));
        AssertHit(hit, V(1, 0, 1), V(0, -1, 0), 2);
        Assert.False(World.Raycast(new Vector3(1, 2, 1), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Mesh_collider_follows_its_mesh_holder_and_edits_of_the_mesh()
    {
        var quad = Primitives.Create(PrimitiveShape.Quad, "quad");
        quad.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        AssertHit(hit, V(0, 0, 3), V(0, 0, -1), 3);

        var mesh = quad.Get<MeshFilter>()!.SharedMesh!;
        // The vertices are changed in place inside the array, so MarkChanged has to announce the
        // edit before the step. Shifted by 5 in x, the quad leaves the first ray and meets the one
        // at x = 5.
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            mesh.Vertices[i] += new Vector3(5, 0, 0);
        }

        mesh.MarkChanged();
        _t.Step();
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out _));

        // The collider was given no mesh by the test; it takes the one from the filter, so
        // clearing that leaves it without a shape.
        quad.Get<MeshFilter>()!.SharedMesh = null;
        _t.Step();
        Assert.False(World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out _));
    }

    public static TheoryData<string> SolidShapes => new() { "box", "sphere", "capsule" };

    [Theory]
    [MemberData(nameof(SolidShapes))]
    public void A_ray_starting_inside_a_solid_passes_out_without_a_hit_but_one_on_its_surface_heading_in_hits_at_zero(string shape)
    {
        var obj = new SceneObject(shape);
        Collider c = shape switch
        {
            "box" => obj.Add<BoxCollider>(),
            "sphere" => obj.Add<SphereCollider>(),
            _ => obj.Add<CapsuleCollider>(),
        };

        // At their default sizes the three shapes contain the point (0.1, 0, 0), so these rays
        // meet the surface only from within.
        foreach (var direction in new[] { Vector3.UnitX, -Vector3.UnitY, Vector3.Normalize(new Vector3(1, 1, 1)) })
        {
            Assert.False(World.Raycast(new Vector3(0.1f, 0, 0), direction, out _));
        }

        // Something behind the inside start is still hit.
        var wall = new SceneObject("wall").Add<BoxCollider>();
        wall.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(World.Raycast(new Vector3(0.1f, 0, 0), Vector3.UnitX, out var hit));
        Assert.Same(wall, hit.Collider);

        // At x = -0.5 the three shapes share a surface point on the axis. Heading in counts as a
        // hit at distance 0, ahead of the wall behind.
        Assert.True(World.Raycast(new Vector3(-0.5f, 0, 0), Vector3.UnitX, out hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(0, hit.Distance, 5);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-4f);
    }

    [Fact]
    public void A_collider_can_be_cast_against_alone()
    {
        var box = new SceneObject("box").Add<BoxCollider>();
        var other = new SceneObject("other").Add<BoxCollider>();
        other.Transform.Position = new Vector3(0, 0, -3);
        // Neither the disabled state nor the other box, which stands in the ray's way at z = -3,
        // affects a cast against this one collider.
        box.Enabled = false;

        // From z = -10 to the face at -0.5 is 9.5, so a length of 20 reaches it and one of 9 does
        // not.
        Assert.True(box.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit, 20));
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.False(box.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out _, 9));
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), box.WorldBounds);
    }
}
