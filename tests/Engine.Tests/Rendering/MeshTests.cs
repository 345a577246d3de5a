/*
 * Checks mesh data and the world boxes that renderers derive from it. The primitives are measured
 * for size, centre and winding, with a coarse version held to the same standard where there is
 * one. Hand-made meshes then show how changes to vertices and triangles affect bounds, version and
 * normals. The renderer tests need a host because they build scene objects, while the pure mesh
 * tests do without. Front faces follow one rule throughout: the cross product of the first two
 * edges points out of the front.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cube, 1, 1, 1)]
    [InlineData(PrimitiveShape.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveShape.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveShape.Plane, 10, 0, 10)]
    [InlineData(PrimitiveShape.Quad, 1, 1, 0)]
    public void Primitives_have_their_size_and_faces_wound_along_their_normals(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Create(shape);
        AssertShape(mesh, shape, x, y, z);

        // Round shapes come with a coarse stand-in of the same size and winding, for when they are drawn small.
        bool round = shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule;
        Assert.Equal(round, mesh.Coarse != null);
        if (mesh.Coarse != null)
        {
            // The coarse version must save enough to be worth drawing, so it may have less than 60
            // percent of the vertices.
            Assert.True(mesh.Coarse.VertexCount < mesh.VertexCount * 0.6f, $"{shape}: {mesh.Coarse.VertexCount} of {mesh.VertexCount} vertices");
            AssertShape(mesh.Coarse, shape, x, y, z);
        }
    }

    [Fact]
    public void Changing_a_mesh_drops_its_coarse_stand_in()
    {
        var mesh = PrimitiveMeshes.Sphere();
        // Doubles the mesh through the setter. A coarse version kept from before would still have
        // the old size.
        mesh.Vertices = mesh.Vertices.Select(v => v * 2).ToArray();
        Assert.Null(mesh.Coarse);
    }

    private static void AssertShape(Mesh mesh, PrimitiveShape shape, float x, float y, float z)
    {
        AssertNear(new Vector3(x, y, z), mesh.Bounds.Size);
        AssertNear(Vector3.Zero, mesh.Bounds.Center);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Points out of the front face by the order of the three corners. A triangle with no
            // area gives zero and fails the strict comparison below.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The sum is enough, as only the sign of the dot product counts.
            var normals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"triangle {i / 3} of {shape} faces against its normals");
        }
    }

    [Fact]
    public void Closed_primitives_face_outwards()
    {
        // Plane and quad are left out, as they enclose nothing and have no inside to face away
        // from.
        foreach (var shape in new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule })
        {
            var mesh = PrimitiveMeshes.Create(shape);
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // Picks a point inside the shape to measure outwards from: the centre for cube and
                // sphere, otherwise the nearest point on the core line from y = -0.5 to 0.5. A
                // capsule triangle at y = 0.8 is measured from (0, 0.5, 0), the centre of its
                // round end.
                var axis = shape is PrimitiveShape.Cube or PrimitiveShape.Sphere ? Vector3.Zero : new Vector3(0, Math.Clamp(centroid.Y, -0.5f, 0.5f), 0);
                if (shape == PrimitiveShape.Cylinder && MathF.Abs(MathF.Abs(centroid.Y) - 1f) < 1e-4f)
                {
                    // For a flat cap at y = 1 or -1 the point lies straight below or above the
                    // triangle at mid height, so the offset is purely vertical, like the cap's
                    // normal.
                    axis = new Vector3(centroid.X, 0, centroid.Z);
                }

                Assert.True(Vector3.Dot(face, centroid - axis) > 0, $"triangle {i / 3} of {shape} faces inwards");
            }
        }
    }

    [Fact]
    public void Triangles_are_checked_against_the_vertices()
    {
        var mesh = new Mesh("m") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };

        // Two indices are no whole triangle, and in the next line index 3 is past the last vertex,
        // 2. A refused list leaves the triangles as they were, here empty.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Empty(mesh.Triangles);

        mesh.Triangles = [0, 1, 2];
        Assert.Equal(1, mesh.TriangleCount);

        // Shrinking the vertices under the triangles drops them, as no drawn or hit index may reach past the end.
        int version = mesh.Version;
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX];
        Assert.Empty(mesh.Triangles);
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void Bounds_follow_the_vertices_and_leave_out_non_finite_ones()
    {
        // A vertex with one non-finite component is skipped as a whole, so the box spans just the
        // first and third.
        var mesh = new Mesh { Vertices = [new Vector3(-1, 0, 2), new Vector3(float.NaN, 0, 0), new Vector3(3, 4, 5), new Vector3(float.PositiveInfinity, 0, 0)] };
        Assert.Equal(new Vector3(-1, 0, 2), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 4, 5), mesh.Bounds.Max);

        int version = mesh.Version;
        // Writing into the array bypasses the setter, so the mesh learns of it through
        // MarkChanged, which renews the bounds and the version.
        mesh.Vertices[0] = new Vector3(-5, 0, 2);
        mesh.MarkChanged();
        Assert.Equal(-5, mesh.Bounds.Min.X);
        Assert.NotEqual(version, mesh.Version);

        mesh.Clear();
        Assert.Equal(Bounds.Empty, mesh.Bounds);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_front_face()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        // With this order the edges are Z and X, whose cross product is +Y. The order 0, 1, 2
        // would point down.
        mesh.Triangles = [0, 2, 1];
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => AssertNear(Vector3.UnitY, n));
    }

    [Fact]
    public void Mesh_renderer_world_box_follows_rotation_and_non_uniform_scale()
    {
        using var t = new TestHost();
        var obj = new SceneObject("box");
        obj.Add<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        var renderer = obj.Add<MeshRenderer>();
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);

        // The cube is stretched to 2 along x and then turned by 90 degrees about y, so its long
        // side lies along z.
        var box = renderer.WorldBounds;
        AssertNear(new Vector3(1, 2, 3), box.Center);
        AssertNear(new Vector3(1, 1, 2), box.Size);

        obj.Transform.EulerAngles = new Vector3(0, 45, 0);
        // At 45 degrees both sides add to each axis: (2 + 1) * 0.707, about 2.12.
        AssertNear(new Vector3(3 * MathF.Sqrt(0.5f), 1, 3 * MathF.Sqrt(0.5f)), renderer.WorldBounds.Size);

        obj.Get<MeshFilter>()!.SharedMesh = null;
        // Without a mesh the box shrinks to a point at the object's position.
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), renderer.WorldBounds);
    }

    [Fact]
    public void Skinned_renderer_box_moves_with_its_root_bone()
    {
        using var t = new TestHost();
        var bone = new SceneObject("bone").Transform;
        bone.Position = new Vector3(0, 5, 0);
        var skinned = new SceneObject("body").Add<SkinnedMeshRenderer>();
        skinned.SharedMesh = PrimitiveMeshes.Cube();

        // With no root bone the box follows the renderer's own object, which stands at the origin.
        AssertNear(Vector3.Zero, skinned.WorldBounds.Center);
        skinned.RootBone = bone;
        AssertNear(new Vector3(0, 5, 0), skinned.WorldBounds.Center);
        AssertNear(Vector3.One, skinned.WorldBounds.Size);
    }

    /// <summary>
    /// Compares the straight distance between the points, not each component. A NaN in either one
    /// fails, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
