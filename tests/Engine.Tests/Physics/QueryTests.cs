/*
 * Runs ray and line queries against a PhysicsWorld filled with colliders, mostly unit boxes lined
 * up along z so that expected distances are simple sums. xUnit builds a new instance per test, so
 * each test gets its own TestHost and an empty world, and Dispose ends it. The usual path is to
 * place colliders through Box, step or sync if an existing one was moved, then query and compare
 * the hit. Some tests also go through the static Physics class, which must give the same view as
 * the world.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>What queries see: nearest of several, length, masks, triggers, line casts, all hits, life cycle and bad input.</summary>
public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, so scene objects made in a test without naming a host
    /// still end up in this host's world.
    /// </summary>
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private PhysicsWorld World => PhysicsWorld.Of(_t.Host);

    /// <summary>
    /// Places a box with its centre on the z axis. The default size is 1, so the face towards the
    /// origin lies at z - 0.5: a box at 10 is hit at distance 9.5. Layer and position are set
    /// before the collider is added.
    /// </summary>
    private static BoxCollider Box(string name, float z, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        var box = obj.Add<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void The_nearest_of_several_is_hit_within_the_length()
    {
        var far = Box("far", 20);
        var near = Box("near", 10);
        Box("behind", -10);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);

        // The length is inclusive: the near face is at exactly 9.5, so 9.5 reaches it and 9.49
        // does not.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9.5f));
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 9.49f));
        // A miss clears the out value, so the collider of the earlier hit does not linger in it.
        Assert.Null(hit.Collider);

        // Disabling takes effect on the next query, with no step in between, and uncovers the box
        // behind.
        near.Enabled = false;
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void The_default_mask_leaves_out_ignore_raycast_and_a_mask_picks_layers()
    {
        // The three boxes stand one behind the other, so whichever is hit shows which layers the
        // mask let through.
        var ignored = Box("ignored", 5, Layers.IgnoreRaycast);
        var water = Box("water", 10, 4);
        var plain = Box("plain", 15);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(water, hit.Collider);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Layers.Everything));
        Assert.Same(ignored, hit.Collider);
        // A mask holds one bit per layer number, hence the shift. Water on layer 4 is nearer but
        // its bit is not set.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: 1 << Layers.Default));
        Assert.Same(plain, hit.Collider);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 0));

        // The layer is read at query time.
        plain.Owner.Layer = 3;
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << Layers.Default));
    }

    /// <summary>
    /// The trigger stands in front of the solid box, so the name of the nearest hit tells whether
    /// triggers counted. UseGlobal follows the world's setting, while Collide and Ignore override
    /// it in either direction.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggers.UseGlobal, "trigger")]
    [InlineData(false, QueryTriggers.UseGlobal, "solid")]
    [InlineData(false, QueryTriggers.Collide, "trigger")]
    [InlineData(true, QueryTriggers.Ignore, "solid")]
    public void Triggers_count_as_the_global_setting_or_the_query_says(bool global, QueryTriggers query, string expected)
    {
        Box("trigger", 5, trigger: true);
        Box("solid", 10);
        World.QueriesHitTriggers = global;

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, queryTriggers: query));
        Assert.Equal(expected, hit.SceneObject!.Name);
        // The static property must reflect the value set on the world, even when the query
        // overrode it.
        Assert.Equal(global, Engine.Physics.Physics.QueriesHitTriggers);
    }

    [Fact]
    public void Line_casts_stop_at_their_end_point()
    {
        var box = Box("box", 10);

        // The end point is inclusive too: a line ending right on the face at 9.5 hits, and one
        // ending at 9.4 stops short.
        Assert.True(World.Linecast(Vector3.Zero, new Vector3(0, 0, 9.5f), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.False(World.Linecast(Vector3.Zero, new Vector3(0, 0, 9.4f), out _));

        // From the far side the first face met is the back one.
        Assert.True(World.Linecast(new Vector3(0, 0, 20), Vector3.Zero, out hit));
        Assert.Equal(new Vector3(0, 0, 10.5f), hit.Point);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        // Equal end points leave no direction to cast along, and the result is a plain miss.
        Assert.False(World.Linecast(new Vector3(0, 0, 12), new Vector3(0, 0, 12), out _));
        Assert.True(Engine.Physics.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 30)));
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_short_buffer_keeps_the_nearest()
    {
        // Created out of order on purpose of the check: sorted names can then only come from the
        // query, not from creation order.
        var boxes = new[] { Box("c", 30), Box("a", 10), Box("d", 40), Box("b", 20) };
        Box("trigger", 25, trigger: true);

        var all = World.RaycastAll(Vector3.Zero, Vector3.UnitZ, queryTriggers: QueryTriggers.Ignore);
        Assert.Equal(new[] { "a", "b", "c", "d" }, all.Select(h => h.SceneObject!.Name));
        Assert.Equal(new[] { 9.5f, 19.5f, 29.5f, 39.5f }, all.Select(h => h.Distance));

        // The result is the number of entries written. "c" was created first, so a query that
        // filled the buffer with the first boxes it met could not pass.
        var two = new RayHit[2];
        Assert.Equal(2, World.RaycastAll(Vector3.Zero, Vector3.UnitZ, two));
        Assert.Equal("a", two[0].SceneObject!.Name);
        Assert.Equal("b", two[1].SceneObject!.Name);

        // Without an argument for triggers the one at 25 counts, and "c" is included because its
        // face lies at exactly 29.5.
        Assert.Equal(new[] { "a", "b", "trigger", "c" }, World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 29.5f).Select(h => h.SceneObject!.Name));
        Assert.Equal(5, Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)).Length);
        Assert.Equal(4, boxes.Length);
    }

    [Fact]
    public void All_hits_of_a_long_row_come_back_in_order()
    {
        // The faces lie at 9.5, 11.5 and so on up to 147.5. Halves are exact in a float, so the
        // distances can be compared without a tolerance.
        for (int i = 0; i < 70; i++)
        {
            Box("row" + i, 10 + (i * 2));
        }

        var all = World.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(70, all.Length);
        Assert.Equal(Enumerable.Range(0, 70).Select(i => 9.5f + (i * 2)), all.Select(h => h.Distance));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_never_hit()
    {
        var box = Box("box", 10);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        box.Enabled = false;
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // The parent sits at the origin with no turn or scale, so taking the box under it leaves
        // the box at z = 10. Its own Enabled stays true; only the parent's active state hides it.
        var parent = new SceneObject("parent");
        box.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        parent.SetActive(true);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        // Only the parent is destroyed; the box must go with it as its child. The step runs before
        // the result is checked.
        EngineObject.Destroy(parent);
        _t.Step();
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The query above discards its result, so this is still the hit from before the
        // destruction. A stored hit must give null for a collider and object that no longer exist.
        Assert.Null(hit.Collider);
        Assert.Null(hit.SceneObject);
        Assert.Equal(0, World.ColliderCount);
    }

    [Fact]
    public void Template_objects_never_take_part()
    {
        _t.Host.Resources.Register("Crate", () =>
        {
            var crate = new SceneObject("Crate");
            crate.Add<BoxCollider>();
            return crate;
        });

        // Loading runs the factory and yields the template, whose box sits at the origin. The rays
        // start at z = -5 because one starting at the origin would be inside the box and miss it
        // anyway.
        var template = _t.Host.Resources.Load<SceneObject>("Crate")!;
        Assert.False(World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));

        var copy = _t.Host.Resources.Instantiate("Crate")!;
        Assert.True(World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.SceneObject);
        Assert.NotSame(template, hit.SceneObject);
    }

    [Fact]
    public void Moves_are_seen_after_the_physics_step_and_edits_at_once()
    {
        var box = Box("box", 10);
        // Querying before the move makes sure the world already knows the box at its old place, so
        // what follows tests an update and not a first placement.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // A moved transform reaches queries at the next physics step (or an explicit sync).
        box.Transform.Position = new Vector3(0, 0, 20);
        _t.Step();
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(0, 0, 30);
        World.SyncTransforms();
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(29.5f, hit.Distance, 4);

        // Changing the shape, or adding a collider and placing it, is seen by the next query.
        box.Size = new Vector3(1, 1, 3);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(28.5f, hit.Distance, 4);

        var added = new SceneObject("added").Add<SphereCollider>();
        added.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(added, hit.Collider);
    }

    /// <summary>
    /// Each row spoils one argument and leaves the others usable. The tiny direction is not zero,
    /// but its squared length of 1e-60 underflows to zero in a float, so it cannot be normalised
    /// that way.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> BadRays => new()
    {
        { "zero direction", Vector3.Zero, Vector3.Zero, 100 },
        { "NaN direction", Vector3.Zero, new Vector3(float.NaN, 0, 1), 100 },
        { "infinite direction", Vector3.Zero, new Vector3(0, 0, float.PositiveInfinity), 100 },
        { "NaN origin", new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100 },
        { "infinite origin", new Vector3(0, 0, float.NegativeInfinity), Vector3.UnitZ, 100 },
        { "NaN length", Vector3.Zero, Vector3.UnitZ, float.NaN },
        { "negative length", Vector3.Zero, Vector3.UnitZ, -1 },
        { "tiny direction", Vector3.Zero, new Vector3(0, 0, 1e-30f), 100 },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void Bad_rays_hit_nothing(string name, Vector3 origin, Vector3 direction, float length)
    {
        Box("box", 10);
        Assert.False(World.Raycast(origin, direction, out var hit, length), name);
        Assert.Equal(default, hit.Point);
        // The query for all hits must reject the same input, with an empty array and not null.
        Assert.Empty(World.RaycastAll(origin, direction, length));
    }

    [Fact]
    public void Degenerate_shapes_are_never_hit_and_never_give_NaN()
    {
        // The bad shapes stand between the ray's start and the good box at 20, so the ray has to
        // get past them to report "far".
        var flat = Box("zero box", 5);
        flat.Size = Vector3.Zero;
        var squashed = Box("zero scale", 6);
        squashed.Transform.LocalScale = new Vector3(1, 0, 1);
        var nanBox = Box("nan", 7);
        nanBox.Center = new Vector3(float.NaN, 0, 0);
        var ball = new SceneObject("zero sphere").Add<SphereCollider>();
        ball.Radius = 0;
        ball.Transform.Position = new Vector3(0, 0, 8);

        var meshObj = new SceneObject("broken mesh");
        meshObj.Transform.Position = new Vector3(0, 0, 9);
        // The three triangles are broken in different ways: one has three equal points, one uses a
        // NaN vertex, and one repeats a vertex and so has no area.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.Zero, Vector3.Zero, new Vector3(float.NaN, 1, 0), new Vector3(1, 0, 0)] };
        mesh.Triangles = [0, 1, 2, 3, 4, 0, 0, 4, 4];
        meshObj.Add<MeshCollider>().SharedMesh = mesh;
        new SceneObject("no mesh").Add<MeshCollider>();

        var far = Box("far", 20);
        _t.Step();

        Assert.True(World.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
        foreach (var h in World.RaycastAll(new Vector3(0, 0.2f, -1), Vector3.UnitZ))
        {
            // NaN and infinity survive addition, so one check on the sum covers all seven numbers.
            Assert.True(float.IsFinite(h.Distance + h.Point.X + h.Point.Y + h.Point.Z + h.Normal.X + h.Normal.Y + h.Normal.Z));
        }

        // A box flat along one axis is still a plate that can be hit.
        var plate = Box("plate", 0);
        plate.Size = new Vector3(2, 0, 2);
        plate.Transform.Position = new Vector3(30, 0, 0);
        Assert.True(World.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        for (int i = 0; i < 200; i++)
        {
            // The z given to Box is replaced at once: the boxes end up spread over a 10 by 10
            // pattern in x and y, one unit further along z each time.
            Box("b" + i, i * 2).Transform.Position = new Vector3(i % 10, i / 10 % 10, i);
        }

        Primitives.Create(PrimitiveShape.Plane, "floor").Transform.Position = new Vector3(0, -3, 0);
        var trigger = Box("trigger", 3, trigger: true);
        // Settles the moved transforms before the measurement begins.
        _t.Step();
        var buffer = new RayHit[8];
        // Each kind of query runs once beforehand, so that one-time set-up on first use is not
        // counted. The buffer is also made in advance, as the overload that returns an array has
        // to allocate.
        World.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
        World.Linecast(Vector3.Zero, new Vector3(0, -10, 0), out _);
        World.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer);

        // The counter covers this thread only, and the loop holds no assertions, whose own
        // allocations would be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            World.Raycast(new Vector3(i * 0.01f, 0, -5), Vector3.UnitZ, out _);
            World.Linecast(new Vector3(0, 2, i * 0.1f), new Vector3(0.1f, -10, i * 0.1f), out _);
            World.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(trigger.IsTrigger);
    }
}
