/*
 * Checks how PathManager gathers PathPoint components from the scene, shows and hides them, and
 * finds or makes its container object. The tests build scene objects directly, mostly through the
 * Point helper, and then read PathPoints or call a manager method. Changes such as a destroyed
 * owner must show on the next call without a frame being stepped. Only the marker mesh test steps
 * the host, because that behaviour belongs to the start of the point itself.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Toolkit.Tests.Paths;

public sealed class PathManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this host is in place before the
    /// test body creates scene objects and is disposed after it.
    /// </summary>
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static PathPoint Point(string name, int id, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent);
        }

        var point = obj.Add<PathPoint>();
        point.ID = id;
        return point;
    }

    [Fact]
    public void The_list_keeps_known_points_in_order_appends_new_ones_and_drops_destroyed_ones()
    {
        // The IDs run against the creation order, so expecting a, b shows that the list is not
        // sorted by ID.
        var a = Point("a", 1);
        var b = Point("b", 0);
        var manager = new PathManager();

        Assert.Equal(new[] { a, b }, manager.PathPoints);
        // Reading a second time must neither add the same points again nor reorder them.
        Assert.Equal(new[] { a, b }, manager.PathPoints);

        // A new point found earlier in scene order still goes to the end.
        var c = Point("c", 2);
        c.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { a, b, c }, manager.PathPoints);

        // DestroyNow takes effect without a frame, so the very next read has to leave the point
        // out while b and c keep their places.
        EngineObject.DestroyNow(a.Owner);
        Assert.Equal(new[] { b, c }, manager.PathPoints);
    }

    [Fact]
    public void Hiding_and_showing_leaves_the_starting_point_alone()
    {
        // ID 0 is what spares this point from hiding. The test with a lone point of ID 5 shows
        // that being first in the list is not enough.
        var start = Point("start", 0);
        var way1 = Point("way1", 3);
        var way2 = Point("way2", 4);
        var manager = new PathManager();

        manager.EnableAllPoint(false);
        Assert.True(start.Owner.ActiveSelf);
        Assert.False(way1.Owner.ActiveSelf);
        Assert.False(way2.Owner.ActiveSelf);

        // Hidden points are still known, so they can be shown again.
        manager.EnableAllPoint(true);
        Assert.True(way1.Owner.ActiveSelf);
        Assert.True(way2.Owner.ActiveSelf);
        Assert.Equal(new[] { start, way1, way2 }, manager.PathPoints);
    }

    [Fact]
    public void A_lone_way_point_is_first_and_is_hidden_with_the_others()
    {
        var only = Point("only", 5);
        var manager = new PathManager();

        Assert.Same(only, manager.PathPoints[0]);
        manager.EnableAllPoint(false);
        Assert.False(only.Owner.ActiveSelf);
    }

    [Fact]
    public void The_starting_point_loses_its_marker_mesh_when_it_starts()
    {
        // The mesh sits on a child, so the point has to look below its own object to find it.
        var start = Point("start", 0);
        var childMesh = new SceneObject("marker");
        childMesh.Transform.SetParent(start.Transform);
        var filter = childMesh.Add<MeshFilter>();
        filter.SharedMesh = PrimitiveMeshes.Sphere();

        // This is the control case: with ID 1 the point keeps its mesh, even though the filter is
        // on its own object.
        var way = Point("way", 1);
        var wayFilter = way.Owner.Add<MeshFilter>();
        wayFilter.SharedMesh = PrimitiveMeshes.Sphere();

        // One frame lets the components start, which is when the marker mesh is dropped.
        _t.Step();

        Assert.Null(filter.SharedMesh);
        Assert.NotNull(wayFilter.SharedMesh);
        // Just the mesh goes; the starting point itself stays active in the scene.
        Assert.True(start.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_container_is_found_by_name_or_made_at_the_origin()
    {
        var manager = new PathManager();
        Assert.Null(manager.pathPointsContainer);

        // The position away from the origin makes sure that the zero position checked at the end
        // comes from a newly made container and not from this one.
        var existing = new SceneObject("Path Container");
        existing.Transform.Position = new Vector3(1, 2, 3);
        manager.CheckContainer();
        Assert.Same(existing, manager.pathPointsContainer);
        // A single match by name shows that the lookup reused the object and did not make a second
        // one beside it.
        Assert.Single(Find.All<Transform>(), tr => tr.Owner.Name == "Path Container");

        // The manager still holds a reference to the destroyed object here, so CheckContainer must
        // treat that as missing and make another.
        EngineObject.DestroyNow(existing);
        manager.CheckContainer();
        var made = manager.pathPointsContainer;
        Assert.NotNull(made);
        Assert.NotSame(existing, made);
        Assert.Equal(Vector3.Zero, made!.Transform.Position);
    }

    [Fact]
    public void Init_replaces_the_neighbours_only_when_given_a_list()
    {
        var p = Point("p", 0);
        var n = Point("n", 1);
        p.Init(7, new List<PathPoint> { n });
        Assert.Equal(7, p.ID);
        Assert.Equal(new[] { n }, p.neighboors);

        // A null list means "keep the neighbours", while the ID is still replaced.
        p.Init(8, null);
        Assert.Equal(8, p.ID);
        Assert.Equal(new[] { n }, p.neighboors);
    }
}
