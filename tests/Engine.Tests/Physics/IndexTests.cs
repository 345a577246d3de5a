/*
 * Tests the physics world's collider tree and the triangle tree of a mesh, mostly by asking the
 * same question in two ways. World queries run with UseSpatialIndex on and again with it off, and
 * must agree; mesh rays are checked against a loop over the triangles. Other tests read the tree's
 * own figures, such as BuiltCount, LeafCount, Height and Builds, to see when colliders are built
 * in, refitted or left waiting. Step lets the tree do its building, but queries must be right
 * before the next step too.
 */
using System.Numerics;
using CsCheck;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>The spatial index agrees with a plain scan through adds, moves and removals, whatever the order colliders come in.</summary>
public sealed class IndexTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host
    /// and Dispose ends it. The sampling test below makes a further host for each sample.
    /// </summary>
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Index_and_plain_scan_find_the_same_hits_while_colliders_come_move_and_go()
    {
        var world = PhysicsWorld.Of(_t.Host);
        // A fixed seed makes a failure repeat. The generator is shared by placements, moves and
        // rays, so one more draw anywhere changes all that follows it.
        var random = new Random(7);
        var colliders = new List<Collider>();

        // Stretches NextDouble's 0 to 1 into -1 to 1 and then by the range, for each axis on its
        // own: RandomPoint(40) lies in a cube from -40 to 40.
        Vector3 RandomPoint(float range) =>
            new((float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range);

        void Add()
        {
            var obj = new SceneObject("c" + colliders.Count);
            obj.Transform.Position = RandomPoint(40);
            obj.Transform.EulerAngles = RandomPoint(180);
            // The list's length before the add picks the shape, so the kinds take turns: the first
            // 600 colliders are 200 of each. Destroyed colliders stay in the list and keep this
            // count going up.
            Collider c = (colliders.Count % 3) switch
            {
                0 => obj.Add<BoxCollider>(),
                1 => obj.Add<SphereCollider>(),
                _ => obj.Add<CapsuleCollider>(),
            };
            colliders.Add(c);
        }

        void Compare()
        {
            Assert.Null(world.Tree.Validate());
            for (int i = 0; i < 200; i++)
            {
                var origin = RandomPoint(50);
                var direction = RandomPoint(1);
                // One ray in four is cut off at 30, so 50 of the 200 also test that hits past the
                // end are left out by both ways.
                float length = i % 4 == 0 ? 30 : float.PositiveInfinity;
                world.UseSpatialIndex = true;
                bool a = world.Raycast(origin, direction, out var indexed, length);
                world.UseSpatialIndex = false;
                bool b = world.Raycast(origin, direction, out var scanned, length);
                world.UseSpatialIndex = true;
                Assert.Equal(b, a);
                if (a)
                {
                    // Distances need to agree to four decimals. The colliders themselves are not
                    // compared here, since two of them may be hit at the same distance.
                    Assert.Equal(scanned.Distance, indexed.Distance, 4);
                }
            }
        }

        for (int i = 0; i < 600; i++)
        {
            Add();
        }

        // No step has run since the 600 colliders were added, so this covers queries on colliders
        // the host has not yet taken through a frame.
        Compare();

        for (int round = 0; round < 3; round++)
        {
            // Each round moves another fifth of the list: indices 0, 5, 10 in round 0, then 1, 6,
            // 11, then 2, 7, 12. Rounds 0 and 1 nudge by at most 0.05 on an axis, round 2 throws
            // colliders up to 30 away.
            foreach (var c in colliders.Where((_, i) => i % 5 == round))
            {
                // DestroyNow does not clear the slot in this list, so the test relies on a
                // destroyed collider comparing equal to null. Without the check a later round
                // would move or destroy one that is gone.
                if (c != null)
                {
                    c.Transform.Position += RandomPoint(round == 2 ? 30 : 0.05f);
                }
            }

            for (int i = round; i < colliders.Count; i += 7)
            {
                if (colliders[i] != null)
                {
                    EngineObject.DestroyNow(colliders[i].Owner);
                }
            }

            for (int i = 0; i < 50; i++)
            {
                Add();
            }

            _t.Step();
            Compare();
        }

        // The rounds destroy 86, 93 and 100 of the 750 colliders made, at indices that never
        // coincide because their remainders by 7 differ. That leaves 471 live ones, each of which
        // must have one leaf.
        Assert.Equal(colliders.Count(c => c != null), world.Tree.LeafCount);
        Assert.InRange(world.Tree.Height, 8, 24);
    }

    [Fact]
    public void Index_answers_exactly_as_a_plain_scan_for_any_placement_and_moves()
    {
        // Random placements of boxes, balls and capsules (some long, thin and slanted, some piled up), then frames
        // in which some move, some come and some go: every ray finds the same first hit and the same list of hits.
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[1, 400], Gen.Int[0, 100], Gen.Int[0, 30]).Sample((seed, count, longPercent, movePercent) =>
        {
            // Placements, moves and rays all draw from this one seed, so the four sampled numbers
            // are enough to replay a failing case.
            using var t = new TestHost();
            var world = PhysicsWorld.Of(t.Host);
            var random = new Random(seed);
            float R(float lo, float hi) => lo + ((hi - lo) * (float)random.NextDouble());
            var colliders = new List<Collider>();
            void Add()
            {
                var obj = new SceneObject("c" + colliders.Count);
                // One collider in three goes into a pile at most 4 wide and 3 high around the
                // origin, where ties and overlaps are likely; the others spread over 80 by 80.
                bool pile = random.Next(3) == 0;
                obj.Transform.Position = pile ? new Vector3(R(-2, 2), R(0, 3), R(-2, 2)) : new Vector3(R(-40, 40), R(-5, 5), R(-40, 40));
                obj.Transform.EulerAngles = new Vector3(R(0, 360), R(0, 360), R(0, 360));
                // Next(100) gives 0 to 99, so a longPercent of 0 makes no thin shape and 100 makes
                // them all thin. Balls have no thin form, but the draw is made for them too.
                bool thin = random.Next(100) < longPercent;
                switch (random.Next(3))
                {
                    case 0:
                        obj.Add<BoxCollider>().Size = thin ? new Vector3(R(0.05f, 0.3f), R(0.05f, 0.3f), R(5, 60)) : new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3));
                        break;
                    case 1:
                        obj.Add<SphereCollider>().Radius = R(0.1f, 2);
                        break;
                    default:
                        var capsule = obj.Add<CapsuleCollider>();
                        capsule.Radius = R(0.05f, 0.5f);
                        capsule.Height = thin ? R(5, 40) : R(1, 3);
                        break;
                }

                // A quarter of the objects get a different scale on each axis, so the index has to
                // bound shapes that are both turned and unevenly stretched.
                obj.Transform.LocalScale = random.Next(4) == 0 ? new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2)) : Vector3.One;
                colliders.Add(obj.Get<Collider>()!);
            }

            void Compare()
            {
                Assert.Null(world.Tree.Validate());
                for (int i = 0; i < 60; i++)
                {
                    var origin = new Vector3(R(-50, 50), R(-10, 10), R(-50, 50));
                    var direction = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
                    float length = i % 3 == 0 ? R(1, 40) : float.PositiveInfinity;
                    // The plain scan runs first and sets the expected answer; the flag is the one
                    // thing that differs between the two sets of queries.
                    world.UseSpatialIndex = false;
                    bool scanned = world.Raycast(origin, direction, out var expected, length);
                    var expectedAll = world.RaycastAll(origin, direction, length);
                    world.UseSpatialIndex = true;
                    bool found = world.Raycast(origin, direction, out var hit, length);
                    var all = world.RaycastAll(origin, direction, length);
                    Assert.Equal(scanned, found);
                    // Stricter than the test above: the same collider and the exact same distance,
                    // so a tie must also be settled the same way with and without the index.
                    Assert.Same(expected.Collider, hit.Collider);
                    Assert.Equal(expected.Distance, hit.Distance);
                    // Compares the lists element by element, so the order of the hits has to match
                    // as well as their content.
                    Assert.Equal(expectedAll.Select(h => (h.Collider, h.Distance)), all.Select(h => (h.Collider, h.Distance)));

                    // Short probes from one point, walked together, each as a plain scan finds it.
                    var ends = new Vector3[4];
                    for (int e = 0; e < ends.Length; e++)
                    {
                        // Each end lies at most 8 from the origin point on an axis, so the four
                        // probes share a start and stay close together.
                        ends[e] = origin + (new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)) * R(0.2f, 8));
                    }

                    var probes = new RayHit[ends.Length];
                    // Linecasts returns how many probes hit something. The loop takes one off for
                    // each hit the single Linecast finds, so 3 landed probes and 3 single hits end
                    // at 0. A probe that misses must leave a null Collider and the same Distance
                    // as a single miss.
                    int landed = world.Linecasts(origin, ends, probes);
                    world.UseSpatialIndex = false;
                    for (int e = 0; e < ends.Length; e++)
                    {
                        bool lands = world.Linecast(origin, ends[e], out var single);
                        Assert.Equal(lands, probes[e].Collider is not null);
                        Assert.Same(single.Collider, probes[e].Collider);
                        Assert.Equal(single.Distance, probes[e].Distance);
                        landed -= lands ? 1 : 0;
                    }

                    world.UseSpatialIndex = true;
                    Assert.Equal(0, landed);
                }
            }

            for (int i = 0; i < count; i++)
            {
                Add();
            }

            t.Step(2);
            Compare();
            for (int frame = 0; frame < 40; frame++)
            {
                // Where runs lazily, so the draw that picks a collider and the draws that move it
                // alternate. Collecting the picks first would change what a given seed produces.
                foreach (var c in colliders.Where(c => c != null && random.Next(100) < movePercent))
                {
                    // One move in ten is up to 20 on an axis, the others at most 1, so both small
                    // shifts and jumps across the scene occur.
                    c.Transform.Position += new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)) * (random.Next(10) == 0 ? 20 : 1);
                }

                // True in frames 4, 13, 22 and 31. With a count of 1, frame 4 destroys the single
                // collider and 1 / 10 adds none, so the later comparisons also cover an empty
                // world.
                if (frame % 9 == 4)
                {
                    for (int i = 0; i < colliders.Count; i += 11)
                    {
                        if (colliders[i] != null)
                        {
                            EngineObject.DestroyNow(colliders[i].Owner);
                        }
                    }

                    // Has to wait until the loop above is done, as that walks the list by index.
                    // From here on the list holds live colliders again.
                    colliders.RemoveAll(c => c == null);
                    for (int i = 0; i < count / 10; i++)
                    {
                        Add();
                    }
                }

                t.Step();
                // Compares after frames 7, 15, 23, 31 and 39. Frame 31 also destroys and adds, so
                // that comparison comes right after a single step with the changes.
                if (frame % 8 == 7)
                {
                    Compare();
                }
            }
        }, iter: 25);
    }

    [Theory]
    [InlineData("grid", 2000)]
    [InlineData("shuffled", 2000)]
    [InlineData("scattered", 2000)]
    public void A_settled_scene_is_built_into_one_shallow_tree_whatever_the_order_of_its_colliders(string placement, int count)
    {
        var world = PhysicsWorld.Of(_t.Host);
        var random = new Random(3);
        // For 2000 boxes the side is 45, the root 44.7 rounded up. In the grid, box 47 then goes
        // to column 2 of row 1, at x = 6 and z = 3.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var places = new List<Vector3>();
        for (int i = 0; i < count; i++)
        {
            places.Add(placement == "scattered"
                ? new Vector3((float)random.NextDouble() * side * 3, 0.5f, (float)random.NextDouble() * side * 3)
                : new Vector3((i % side) * 3f, 0.5f, (i / side) * 3f));
        }

        if (placement == "shuffled")
        {
            // The span looks straight into the list's own storage, so the shuffle reorders places
            // itself. The list must not grow or shrink while the span is in use.
            random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(places));
        }

        // The large floor comes first, as a scene usually has it.
        var floor = new SceneObject("floor").Add<BoxCollider>();
        // For a side of 45 the floor covers 0 to 135 on x and z with its top at y = 0, so the
        // boxes, 1 high with centres at 0.5, stand on it. It overlaps the whole layout, which
        // makes it the hard case for a shallow tree.
        floor.Size = new Vector3(side * 3, 1, side * 3);
        floor.Center = new Vector3(side * 1.5f, -0.5f, side * 1.5f);
        foreach (var p in places)
        {
            var box = new SceneObject("box");
            box.Transform.Position = p;
            box.Add<BoxCollider>().Size = new Vector3(0.3f + (float)random.NextDouble(), 1, 0.3f + (float)random.NextDouble());
        }

        // A loaded scene is built at once, in its first frame.
        _t.Step();
        Assert.False(world.Tree.IsBuilding);
        Assert.Null(world.Tree.Validate());
        // The 2000 boxes and the floor make 2001. The height limit below is twice the whole part
        // of log2(2000), which is 2 * 10 = 20.
        Assert.Equal(count + 1, world.Tree.BuiltCount);
        Assert.InRange(world.Tree.Height, 1, 2 * (int)MathF.Log2(count));

        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3((float)random.NextDouble() * side * 3, 3, (float)random.NextDouble() * side * 3);
            var direction = new Vector3((float)random.NextDouble() - 0.5f, -0.3f - (float)random.NextDouble(), (float)random.NextDouble() - 0.5f);
            world.UseSpatialIndex = true;
            bool a = world.Raycast(origin, direction, out var indexed);
            world.UseSpatialIndex = false;
            bool b = world.Raycast(origin, direction, out var scanned);
            Assert.Equal(b, a);
            Assert.Equal(scanned.Distance, indexed.Distance, 4);
            hits += a ? 1 : 0;

            // Overlapping boxes can tie; whichever is reported must really be hit there.
            Assert.True(!a || (indexed.Collider!.Raycast(new Ray(origin, direction), out var own) && MathF.Abs(own.Distance - indexed.Distance) < 1e-4f));
        }

        // Guards against two ways that agree merely because both miss. The flattest ray drops 0.3
        // for at most 0.5 aside on an axis, so from height 3 it drifts 5 at most before the floor,
        // and a miss needs a start near the edge.
        Assert.InRange(hits, 200, 300);
    }

    [Fact]
    public void Colliders_that_come_while_the_scene_runs_are_built_in_over_several_frames_and_found_meanwhile()
    {
        var world = PhysicsWorld.Of(_t.Host);
        var random = new Random(4);
        SceneObject Box(float x, float z)
        {
            var box = new SceneObject("box");
            box.Transform.Position = new Vector3(x, 0.5f, z);
            box.Add<BoxCollider>();
            return box;
        }

        for (int i = 0; i < 3000; i++)
        {
            Box((float)random.NextDouble() * 200, (float)random.NextDouble() * 200);
        }

        _t.Step();
        Assert.Equal(3000, world.Tree.BuiltCount);

        // A thousand more: too many to wait in the moving part, too many to build in one frame's share of work.
        var late = new List<SceneObject>();
        for (int i = 0; i < 1000; i++)
        {
            // Placed from x = 300 on, clear of the first 3000 at 0 to 200, so a ray straight down
            // here can meet none but late boxes.
            late.Add(Box(300 + (float)random.NextDouble() * 100, (float)random.NextDouble() * 100));
        }

        int frames = 0;
        do
        {
            _t.Step();
            frames++;
            // Moved after the step and before the ray, so the query runs while the tree has a
            // change it has not stepped through. Frame 1 moves box 1 and looks for box 7.
            late[frames % late.Count].Transform.Position += new Vector3(0, 0, 0.5f);
            var target = late[(frames * 7) % late.Count].Transform.Position;
            Assert.True(world.Raycast(target + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
            // Late boxes may overlap, so the height of the hit is checked instead of the collider:
            // each has its centre at 0.5 and its top at 1.
            Assert.Equal(target.Y + 0.5f, hit.Point.Y, 4);
        }
        while (world.Tree.IsBuilding && frames < 200);

        // At least 3 frames shows that the work was spread out; fewer than 200 shows that the loop
        // ended because building was finished and not at its cap.
        Assert.InRange(frames, 3, 199);
        Assert.Equal(4000, world.Tree.BuiltCount);
        Assert.Null(world.Tree.Validate());
    }

    [Theory]
    // One collider that moves every frame (a walking visitor) is refitted, and the tree is not built again for it;
    // a tenth of them moving is worth a new tree now and then.
    [InlineData(1, false)]
    [InlineData(20, true)]
    public void The_tree_is_built_again_when_many_colliders_moved_not_when_one_keeps_moving(int moving, bool rebuilds)
    {
        var world = PhysicsWorld.Of(_t.Host);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("b" + i);
            // Rows of 20, spaced 2 apart, worked out in whole numbers: box 37 goes to x = 34, z =
            // 2.
            obj.Transform.Position = new Vector3(i % 20 * 2, 0, i / 20 * 2);
            boxes.Add(obj.Add<BoxCollider>());
        }

        // The first build must be over before Builds is read, or its end could be counted as a
        // rebuild caused by the moves.
        do
        {
            _t.Step();
        }
        while (world.Tree.IsBuilding);

        int builds = world.Tree.Builds;
        for (int frame = 0; frame < 600; frame++)
        {
            for (int i = 0; i < moving; i++)
            {
                // Takes boxes 0, 10, 20 and so on, so 20 movers are spread up to index 190 and
                // moving can't go past 20 with 200 boxes.
                boxes[i * 10].Transform.Position += new Vector3(0.01f, 0, 0);
            }

            _t.Step();
        }

        Assert.Equal(rebuilds, world.Tree.Builds > builds);
        Assert.Null(world.Tree.Validate());
        // After 600 moves of 0.01 box 0 is at about x = 6, where box 3 already stands. The ray
        // meets both tops at one height, and box 0 has to be the one reported.
        Assert.True(world.Raycast(boxes[0].Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(boxes[0], hit.Collider);
    }

    [Fact]
    public void A_collider_that_moves_is_refitted_in_the_built_tree_and_found_where_it_went()
    {
        var world = PhysicsWorld.Of(_t.Host);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("b" + i);
            obj.Transform.Position = new Vector3(i * 2, 0, 0);
            boxes.Add(obj.Add<BoxCollider>());
        }

        _t.Step(2);
        Assert.Equal(100, world.Tree.BuiltCount);

        // A ray straight down the very edge of a box still meets it.
        Assert.True(world.Raycast(new Vector3(0.5f, 10, 0.5f), -Vector3.UnitY, out var edge));
        Assert.Same(boxes[0], edge.Collider);

        boxes[10].Transform.Position = new Vector3(0, 0, 50);
        _t.Step();
        // Still 100, so the moved box kept its place in the built part. The rays below then look
        // at its new position and at x = 20, where it used to be.
        Assert.Equal(100, world.Tree.BuiltCount);
        Assert.Null(world.Tree.Validate());
        Assert.True(world.Raycast(new Vector3(0, 10, 50), -Vector3.UnitY, out var hit));
        Assert.Same(boxes[10], hit.Collider);
        Assert.False(world.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out _));

        // Gone from the built tree: disabled and destroyed colliders are never hit.
        boxes[20].Enabled = false;
        EngineObject.DestroyNow(boxes[30].Owner);
        // No step has run since the two changes, so a query itself must pass over colliders that
        // are disabled or destroyed. Boxes 20 and 30 stand at x = 40 and x = 60.
        Assert.False(world.Raycast(new Vector3(40, 10, 0), -Vector3.UnitY, out _));
        Assert.False(world.Raycast(new Vector3(60, 10, 0), -Vector3.UnitY, out _));
        boxes[20].Enabled = true;
        Assert.True(world.Raycast(new Vector3(40, 10, 0), -Vector3.UnitY, out _));

        // One collider back among 98 is not worth a rebuild; it waits in the moving part.
        _t.Step(2);
        // The built part lost the disabled and the destroyed box, 100 - 2 = 98; the one enabled
        // again is counted as a leaf but not as built, which gives 99.
        Assert.Equal(98, world.Tree.BuiltCount);
        Assert.Equal(99, world.Tree.LeafCount);
        Assert.Null(world.Tree.Validate());
    }

    [Fact]
    public void Mesh_triangle_tree_finds_the_same_nearest_front_triangle_as_testing_every_triangle()
    {
        var random = new Random(9);
        var vertices = new Vector3[900];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3((float)random.NextDouble() * 20, (float)random.NextDouble() * 20, (float)random.NextDouble() * 20);
        }

        var triangles = new int[900];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            // Small triangles, a few of them long slivers, plus one with no area.
            int a = random.Next(vertices.Length);
            triangles[i] = a;
            triangles[i + 1] = (a + 1 + random.Next(3)) % vertices.Length;
            // Index 300 starts triangle 100, whose third corner repeats its first and so leaves it
            // without area. In the others the offsets 1 to 3 and 5 keep the three corners
            // distinct.
            triangles[i + 2] = i == 300 ? a : (a + 5) % vertices.Length;
        }

        var mesh = new Mesh("cloud") { Vertices = vertices, Triangles = triangles };
        var obj = new SceneObject("cloud");
        obj.Transform.Position = new Vector3(3, -2, 1);
        obj.Transform.EulerAngles = new Vector3(10, 30, 0);
        // The negative z scale mirrors the mesh and turns the winding of its triangles over, so
        // the front side has to be judged with the transform taken into account.
        obj.Transform.LocalScale = new Vector3(1, 1, -1.5f);
        var collider = obj.Add<MeshCollider>();
        collider.SharedMesh = mesh;
        var twin = new SceneObject("twin").Add<MeshCollider>();
        twin.SharedMesh = mesh;
        _t.Step();
        Assert.Same(MeshTriangleTree.Of(mesh), MeshTriangleTree.Of(mesh));
        Assert.Null(MeshTriangleTree.Of(mesh).Validate());
        // The twin shares the mesh and its tree; destroying it before the rays shows that the tree
        // still serves the collider that is left.
        EngineObject.DestroyNow(twin.Owner);

        var m = obj.Transform.LocalToWorld;
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = new Vector3((float)random.NextDouble() * 40 - 10, (float)random.NextDouble() * 40 - 10, -30);
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 1));
            bool found = collider.Raycast(new Ray(origin, direction), out var hit);

            // Every triangle in turn, in world space, front side only.
            float best = float.PositiveInfinity;
            int bestTriangle = -1;
            for (int t = 0; t < triangles.Length / 3; t++)
            {
                var a = Vector3.Transform(vertices[triangles[3 * t]], m);
                var b = Vector3.Transform(vertices[triangles[(3 * t) + 1]], m);
                var c = Vector3.Transform(vertices[triangles[(3 * t) + 2]], m);
                // Above zero the triangle faces away from the ray. Zero covers edge-on triangles
                // and the one without area, whose cross product vanishes, so neither can be hit.
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), direction) >= 0)
                {
                    continue;
                }

                // With d <= best a later triangle wins a tie, and the collider has to settle it
                // likewise, because the index is compared exactly below.
                if (ShapeMath.RayTriangle(origin, direction, a, b, c, out float d) && d <= best)
                {
                    best = d;
                    bestTriangle = t;
                }
            }

            Assert.Equal(bestTriangle >= 0, found);
            if (found)
            {
                hits++;
                Assert.True(MathF.Abs(best - hit.Distance) < 1e-3f, $"{hit.Distance} against {best}");
                Assert.Equal(bestTriangle, hit.TriangleIndex);
            }
        }

        Assert.InRange(hits, 40, 400);

        // A new mesh version gets a new tree.
        var before = MeshTriangleTree.Of(mesh);
        mesh.Vertices = [new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)];
        mesh.Triangles = [0, 1, 2];
        // The mesh is the same object as before, so its tree can't be kept by identity alone; a
        // change of its data has to count.
        Assert.NotSame(before, MeshTriangleTree.Of(mesh));
        Assert.Equal(1, MeshTriangleTree.Of(mesh).TriangleCount);
    }
}
