/*
 * Checks the world-space boxes computed for objects by three routes. EncapsulateBounds and
 * GetBounds unite the boxes of active renderers and give the empty box when there are none;
 * CalculateBoundingBox works from one object's mesh vertices and falls back to a unit box. Cube
 * builds the one-unit parts the scenes are made of, and AssertBox compares corners. The expected
 * corners follow from each part's centre plus or minus half its scale.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Toolkit.Tests.Geometry;

/// <summary>World boxes of meshes and renderers.</summary>
public sealed class BoundsTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static SceneObject Cube(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            // Parent first, then place: the position set below is in world space, so it holds
            // whatever the parent's pose.
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }

        obj.Transform.Position = position;
        obj.Add<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        obj.Add<MeshRenderer>();
        return obj;
    }

    private static void AssertBox(Vector3 min, Vector3 max, Bounds actual)
    {
        // Corners are compared by distance, because float transforms can leave them off in the
        // last digits.
        Assert.True(Vector3.Distance(min, actual.Min) < 1e-4f, $"min {actual.Min}, expected {min}");
        Assert.True(Vector3.Distance(max, actual.Max) < 1e-4f, $"max {actual.Max}, expected {max}");
    }

    [Fact]
    public void Encapsulate_gives_one_renderers_world_box_or_the_empty_box()
    {
        var root = new SceneObject("root");
        Assert.Equal(Bounds.Empty, root.Transform.EncapsulateBounds(true));

        var cube = Cube("cube", new Vector3(2, 0, 0), root.Transform);
        cube.Transform.LocalScale = new Vector3(1, 2, 1);
        var renderer = cube.Get<MeshRenderer>()!;
        Assert.Equal(renderer.WorldBounds, root.Transform.EncapsulateBounds(true));
        // Scale 2 in y gives a height of 2 around y = 0, and x runs 0.5 to each side of 2.
        AssertBox(new Vector3(1.5f, -1, -0.5f), new Vector3(2.5f, 1, 0.5f), root.Transform.EncapsulateBounds(false));
    }

    [Fact]
    public void Encapsulate_grows_over_active_renderers_only()
    {
        var root = new SceneObject("root");
        Cube("a", new Vector3(-3, 0, 0), root.Transform);
        Cube("b", new Vector3(0, 4, 0), root.Transform);
        var hidden = Cube("hidden", new Vector3(50, 0, 0), root.Transform);
        hidden.SetActive(false);

        // Cube a gives the left edge at -3.5 and b the top at 4.5; the hidden cube would have
        // pushed Max.X to 50.5. The flag makes no difference here.
        AssertBox(new Vector3(-3.5f, -0.5f, -0.5f), new Vector3(0.5f, 4.5f, 0.5f), root.Transform.EncapsulateBounds(true));
        AssertBox(new Vector3(-3.5f, -0.5f, -0.5f), new Vector3(0.5f, 4.5f, 0.5f), root.Transform.EncapsulateBounds(false));
    }

    [Fact]
    public void Get_bounds_of_an_object_unites_its_own_mesh_and_its_childrens()
    {
        var go = Cube("go", Vector3.Zero);
        Cube("left", new Vector3(-4, 0, 0), go.Transform);
        var right = Cube("right", new Vector3(3, 1, 0), go.Transform);
        right.Transform.LocalScale = new Vector3(2, 2, 2);

        // The right cube, twice as large about (3, 1, 0), covers x 2 to 4, y 0 to 2 and z -1 to 1,
        // so it sets the maximum corner and both z limits; left sets x = -4.5, and the unscaled
        // cubes set y = -0.5.
        AssertBox(new Vector3(-4.5f, -0.5f, -1), new Vector3(4, 2, 1), VistraProgrammingUtils.GetBounds(go));
    }

    [Fact]
    public void Get_bounds_of_a_list_reaches_into_objects_without_a_renderer_and_is_empty_when_nothing_is_found()
    {
        var group = new SceneObject("group");
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(group.Transform);
        Cube("leaf", new Vector3(0, 10, 0), deep.Transform);
        // Counted, this inactive cube would pull Min.Y down to -10.5.
        Cube("off", new Vector3(0, -10, 0), deep.Transform).SetActive(false);
        var single = Cube("single", new Vector3(5, 0, 0));
        Cube("child of single", new Vector3(-20, 0, 0), single.Transform);

        // "single" has a renderer of its own, so its child is not reached through it.
        AssertBox(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(5.5f, 10.5f, 0.5f), VistraProgrammingUtils.GetBounds(new List<SceneObject> { group, single }));
        Assert.Equal(Bounds.Empty, VistraProgrammingUtils.GetBounds(new List<SceneObject> { new("empty") }));
        Assert.Equal(Bounds.Empty, VistraProgrammingUtils.GetBounds(new List<SceneObject>()));
    }

    [Fact]
    public void Calculate_uses_the_vertices_in_the_world_so_a_turned_sphere_stays_tight()
    {
        var ball = new SceneObject("ball");
        ball.Add<MeshFilter>().SharedMesh = PrimitiveMeshes.Sphere();
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.Transform.EulerAngles = new Vector3(0, 45, 0);

        var box = VistraProgrammingUtils.CalculateBoundingBox(ball);
        // Turning the local box by 45 degrees would give a width of about 1.41. The lower limit of
        // 0.98 leaves room for a faceted sphere having no vertex exactly on the axis after the
        // turn.
        Assert.InRange(box.Size.X, 0.98f, 1.0001f);
        Assert.InRange(box.Size.Z, 0.98f, 1.0001f);
        Assert.Equal(1f, box.Size.Y, 4);
        Assert.Equal(2f, box.Center.Y, 4);
    }

    [Fact]
    public void Calculate_takes_a_skinned_mesh_when_there_is_no_mesh_holder()
    {
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 0, 3);
        body.Transform.LocalScale = new Vector3(1, 4, 1);
        body.Add<SkinnedMeshRenderer>().SharedMesh = PrimitiveMeshes.Cube();

        AssertBox(new Vector3(-0.5f, -2, 2.5f), new Vector3(0.5f, 2, 3.5f), VistraProgrammingUtils.CalculateBoundingBox(body));
        Assert.Empty(_t.Lines(LogLevel.Error));
    }

    [Fact]
    public void Calculate_falls_back_to_a_unit_box_with_an_error_for_missing_meshes()
    {
        // Null gives the box at the origin and, unlike a missing mesh, logs nothing.
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), VistraProgrammingUtils.CalculateBoundingBox(null));
        Assert.Empty(_t.Lines(LogLevel.Error));

        var bare = new SceneObject("bare");
        bare.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.One), VistraProgrammingUtils.CalculateBoundingBox(bare));
        Assert.Equal(new[] { "CalculateBoundingBox: no mesh found on the given object" }, _t.Lines(LogLevel.Error));

        // A mesh holder without a mesh does not fall through to a skinned renderer.
        bare.Add<MeshFilter>();
        bare.Add<SkinnedMeshRenderer>().SharedMesh = PrimitiveMeshes.Cube();
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.One), VistraProgrammingUtils.CalculateBoundingBox(bare));

        // A mesh with no vertices has a message of its own. The three errors in total are one for
        // each call with bare, the null call adding none.
        bare.Get<MeshFilter>()!.SharedMesh = new Mesh("empty");
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.One), VistraProgrammingUtils.CalculateBoundingBox(bare));
        Assert.Equal("CalculateBoundingBox: mesh doesn't have vertices", _t.Lines(LogLevel.Error).Last());
        Assert.Equal(3, _t.Lines(LogLevel.Error).Count());
    }
}
