/*
 * Pins when a ray hit counts as floor a visitor may move to. CanTeleport first refuses a hit whose
 * slope reaches the limit, then probes four points 0.25 out along the world axes and 0.1 below the
 * hit, and refuses when one meets a wall or finds no floor. It writes those points to the static
 * raycastRay, which the tests read to see where, or whether, it probed. Block builds the scenery,
 * and HitBelow supplies the hit.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Toolkit.Tests.Geometry;

/// <summary>The floor rule on small built scenes: each places a point at the origin and casts down onto it.</summary>
public sealed class CanTeleportTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Takes the box's two world corners: the floor's (-5, -1, -5) and (5, 0, 5) give centre (0,
    /// -0.5, 0) and size (10, 1, 10), with its top at y = 0.
    /// </summary>
    private static BoxCollider Block(string name, Vector3 min, Vector3 max, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = (min + max) * 0.5f;
        var box = obj.Add<BoxCollider>();
        box.Size = max - min;
        return box;
    }

    private static void Floor() => Block("floor", new Vector3(-5, -1, -5), new Vector3(5, 0, 5));

    private static RayHit HitBelow(Vector3 from)
    {
        // A miss fails the test here, so callers can count on a filled-in hit.
        Assert.True(Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, 20));
        return hit;
    }

    private static bool CanTeleportAt(Vector3 point) => VistraProgrammingUtils.CanTeleport(HitBelow(point + new Vector3(0, 3, 0)), 45);

    [Fact]
    public void Open_flat_floor_is_walkable_and_the_probes_run_along_the_world_axes()
    {
        Floor();
        // A point with different x and z shows the order of the probes: +x, -x, +z, -z.
        Assert.True(CanTeleportAt(new Vector3(1, 0, 2)));
        Assert.Equal(
            new[] { new Vector3(1.25f, -0.1f, 2), new Vector3(0.75f, -0.1f, 2), new Vector3(1, -0.1f, 2.25f), new Vector3(1, -0.1f, 1.75f) },
            VistraProgrammingUtils.raycastRay);
    }

    [Fact]
    public void The_top_of_a_narrow_pedestal_is_not()
    {
        // 0.15 from the point each way, with the floor far below.
        Block("pedestal", new Vector3(-0.15f, -3, -0.15f), new Vector3(0.15f, 0, 0.15f));
        Block("ground", new Vector3(-5, -4, -5), new Vector3(5, -3, 5));
        // The probe points lie 0.25 out, beyond the 0.15 half width, and the ground at y = -3 is
        // too deep for them.
        Assert.False(CanTeleportAt(Vector3.Zero));

        // Twice as wide, the probes land on it.
        EngineObject.DestroyNow(Find.ByName("pedestal"));
        Block("wide pedestal", new Vector3(-0.3f, -3, -0.3f), new Vector3(0.3f, 0, 0.3f));
        Assert.True(CanTeleportAt(Vector3.Zero));
    }

    [Fact]
    public void A_point_boxed_in_by_walls_is_not()
    {
        Floor();
        Block("east", new Vector3(0.1f, 0, -1), new Vector3(0.2f, 2, 1));
        Block("west", new Vector3(-0.2f, 0, -1), new Vector3(-0.1f, 2, 1));
        Block("north", new Vector3(-1, 0, 0.1f), new Vector3(1, 2, 0.2f));
        Block("south", new Vector3(-1, 0, -0.2f), new Vector3(1, 2, -0.1f));
        Assert.False(CanTeleportAt(Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, -1, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 0, -1)]
    public void A_single_wall_within_reach_on_any_side_is_enough_to_refuse(int probe, float x, float z)
    {
        Floor();
        var side = new Vector3(x, 0, z);
        var across = new Vector3(MathF.Abs(z), 0, MathF.Abs(x));
        var near = (side * 0.1f) - across;
        var far = (side * 0.2f) + across + new Vector3(0, 2, 0);
        // For probe 1, with x = -1, near is (-0.1, 0, -1) and far is (-0.2, 2, 1), so x is
        // reversed; Min and Max put the corners in order for Block.
        Block("wall", Vector3.Min(near, far), Vector3.Max(near, far));

        Assert.False(CanTeleportAt(Vector3.Zero));

        // The wall is what fails: further away it is out of reach.
        Find.ByName("wall")!.Transform.Position += side * 0.5f;
        // No step runs after the move, so physics must be told of the new pose before the next
        // cast.
        Engine.Physics.Physics.SyncTransforms();
        Assert.True(CanTeleportAt(Vector3.Zero));
        Assert.Equal(new Vector3(x * 0.25f, -0.1f, z * 0.25f), VistraProgrammingUtils.raycastRay[probe]);
    }

    [Fact]
    public void Close_to_a_platform_edge_is_not()
    {
        // The platform ends 0.1 behind the point (-z), over a drop.
        Block("platform", new Vector3(-5, -1, -0.1f), new Vector3(5, 0, 5));
        Block("ground", new Vector3(-5, -6, -5), new Vector3(5, -5, 5));
        Assert.False(CanTeleportAt(Vector3.Zero));
        // From z = 0.3 the -z probe comes down at 0.05, still on the platform; from 0 it came down
        // at -0.25, past the edge.
        Assert.True(CanTeleportAt(new Vector3(0, 0, 0.3f)));
    }

    [Theory]
    [InlineData(45, false)]
    [InlineData(30, false)]
    [InlineData(20, true)]
    [InlineData(0, true)]
    public void Ramps_along_z_are_walkable_only_when_gentle(float degrees, bool expected)
    {
        // A long slab turned about x: its top rises towards +z.
        var ramp = new SceneObject("ramp");
        ramp.Transform.EulerAngles = new Vector3(-degrees, 0, 0);
        var box = ramp.Add<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        // Lowers the box by half its height so the top face passes through the pivot and the point
        // under test stays at the origin for any angle.
        box.Center = new Vector3(0, -0.5f, 0);

        var hit = HitBelow(new Vector3(0, 5, 0));
        Assert.Equal(degrees, MathF.Acos(hit.Normal.Y) * Euler.RadToDeg, 2);
        // The slope test lets 30 degrees through; the probes refuse it. At 0.25 downhill the
        // surface has dropped 0.25 * tan 30 = 0.144, below the probe's 0.1, while at 20 degrees
        // the drop is only 0.091.
        Assert.Equal(expected, VistraProgrammingUtils.CanTeleport(hit, 45));
    }

    [Fact]
    public void A_ramp_exactly_at_the_limit_fails_the_slope_test_before_any_probe()
    {
        var ramp = new SceneObject("ramp");
        ramp.Transform.EulerAngles = new Vector3(-45, 0, 0);
        ramp.Add<BoxCollider>().Size = new Vector3(10, 1, 10);
        var hit = HitBelow(new Vector3(0, 5, 0));

        // A marker value no probe can produce here: if it survives, CanTeleport returned before
        // probing.
        Array.Fill(VistraProgrammingUtils.raycastRay, new Vector3(9, 9, 9));
        Assert.False(VistraProgrammingUtils.CanTeleport(hit, 45));
        Assert.All(VistraProgrammingUtils.raycastRay, p => Assert.Equal(new Vector3(9, 9, 9), p));

        // A higher limit lets the slope through to the probes.
        VistraProgrammingUtils.CanTeleport(hit, 46);
        Assert.NotEqual(new Vector3(9, 9, 9), VistraProgrammingUtils.raycastRay[0]);
    }

    [Fact]
    public void A_wall_hit_is_refused_without_probes_and_an_empty_hit_is_never_floor()
    {
        Floor();
        var wall = Block("wall", new Vector3(2, 0, -1), new Vector3(2.5f, 3, 1));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        Assert.Same(wall, hit.Collider);

        Array.Fill(VistraProgrammingUtils.raycastRay, new Vector3(9, 9, 9));
        // The face is upright, so its normal is horizontal and the slope of 90 degrees fails at
        // once.
        Assert.False(VistraProgrammingUtils.CanTeleport(hit, 45));
        Assert.All(VistraProgrammingUtils.raycastRay, p => Assert.Equal(new Vector3(9, 9, 9), p));

        Assert.False(VistraProgrammingUtils.CanTeleport(default, 45));
        Assert.False(VistraProgrammingUtils.CanTeleport(new RayHit { Point = new Vector3(float.NaN, 0, 0), Normal = Vector3.UnitY }, 45));
    }

    [Fact]
    public void Probes_pass_through_ignore_raycast_and_follow_the_trigger_setting()
    {
        Floor();
        // Taken before the walls go up, so in the checks below only the probes can meet them.
        var hit = HitBelow(new Vector3(0, 3, 0));

        // A wall on the ignore-raycast layer is not there for the probes.
        Block("ghost wall", new Vector3(0.1f, 0, -1), new Vector3(0.2f, 2, 1), Layers.IgnoreRaycast);
        Assert.True(VistraProgrammingUtils.CanTeleport(hit, 45));

        // A trigger wall counts while queries hit triggers.
        var trigger = Block("trigger wall", new Vector3(-0.2f, 0, -1), new Vector3(-0.1f, 2, 1));
        trigger.IsTrigger = true;
        Assert.False(VistraProgrammingUtils.CanTeleport(hit, 45));
        Engine.Physics.Physics.QueriesHitTriggers = false;
        Assert.True(VistraProgrammingUtils.CanTeleport(hit, 45));
    }
}
