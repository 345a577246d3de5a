/*
 * Checks the rotation conventions and the position, rotation and child order of transforms. Angles
 * are in degrees and apply roll about Z, then pitch about X, then yaw about Y, with +Z as forward
 * at rest. The first tests check the Euler helpers on plain vectors, and the later ones build
 * objects under a TestHost and compare world values through Near. These results appear without a
 * Step, so transform changes must be visible at once.
 */
using System.Numerics;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fixes the sense of each axis: yaw 90 takes +Z to +X, pitch 90 takes +Z to -Y, and roll 90
    /// takes +X to +Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    public void Reference_rotations_hold(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Euler.FromEuler(x, y, z)));

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // Roll 90 then pitch 90 then yaw 90, step by step, against the composed rotation.
        var v = new Vector3(1, 2, 3);
        // The innermost Transform is applied first, so this rolls 30, pitches 40 and then yaws 50.
        // Unequal angles make a wrong order visible.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Euler.FromEuler(0, 0, 30)), Euler.FromEuler(40, 0, 0)), Euler.FromEuler(0, 50, 0));
        Near(stepwise, Vector3.Transform(v, Euler.FromEuler(40, 50, 30)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(45, 270, 300)]
    [InlineData(-30, -90, 0)]
    public void Euler_angles_round_trip_into_0_to_360(float x, float y, float z)
    {
        var back = Euler.ToEuler(Euler.FromEuler(x, y, z));
        foreach (var a in new[] { back.X, back.Y, back.Z })
        {
            // The upper bound leaves out 360 itself, which has to come back as 0.
            Assert.InRange(a, 0f, 359.9999f);
        }

        // Two axes that agree fix the whole rotation, so this pair holds even where the angles
        // themselves might differ.
        Near(Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(x, y, z)), Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(back)));
        Near(Vector3.Transform(Vector3.UnitY, Euler.FromEuler(x, y, z)), Vector3.Transform(Vector3.UnitY, Euler.FromEuler(back)));
        // Comparing angles directly works because the pitches stay within 90 degrees of level (350
        // is -10). A pitch of 120 equals 60 with yaw and roll turned by 180, so it could come back
        // as other numbers.
        Near(new Vector3(Euler.Wrap(x), Euler.Wrap(y), Euler.Wrap(z)), back, 1e-2f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_not_to()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 1, -2);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(10, 20, 0);

        var rotation = child.Rotation;
        // Keeping the world pose means new local values: the offset (-4, 1, 5) from the parent,
        // turned back by 90 degrees and halved for the scale, gives a local position of (-2.5,
        // 0.5, -2).
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, child.Rotation)) > 0.9999f);
        Near(Vector3.One, child.LossyScale);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.Owner, child.Owner.Scene!.Roots);

        // Without keeping the pose the local values stay, and with no parent they become the world
        // values.
        child.SetParent(null, keepWorldPose: false);
        Near(child.LocalPosition, child.Position);
        child.SetParent(parent, keepWorldPose: false);
        Near(parent.TransformPoint(child.LocalPosition), child.Position);
    }

    [Fact]
    public void Child_order_can_move_to_first_and_last()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        foreach (var x in new[] { a, b, c })
        {
            x.SetParent(parent);
        }

        // The order goes from a, b, c to c, a, b here, and to c, b, a after the next line.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal("cba", string.Concat(parent.Children.Select(x => x.Owner.Name)));
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(b, parent.Find("b"));
        Assert.Null(parent.Find("nope"));
    }

    [Fact]
    public void Directions_look_at_and_rotations()
    {
        using var t = new TestHost();
        var tr = new SceneObject("o").Transform;
        tr.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, tr.Forward);
        Near(-Vector3.UnitZ, tr.Right);
        Near(Vector3.UnitY, tr.Up);

        tr.Position = Vector3.Zero;
        tr.LookAt(new Vector3(0, -5, 5));
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), tr.Forward);
        // Looking down at 45 degrees gives +45, since a positive pitch tilts forward downwards.
        Assert.Equal(45f, tr.EulerAngles.X, 3);

        tr.Rotation = Quaternion.Identity;
        tr.Rotate(new Vector3(0, 90, 0));
        // Forward is +X at this point. A pitch about the world X axis would leave it there, so -Y
        // shows that the object's own axis was used.
        tr.Rotate(new Vector3(90, 0, 0), Space.Self); // pitch about its own right axis (now -Z)
        Near(-Vector3.UnitY, tr.Forward);

        tr.Rotation = Quaternion.Identity;
        tr.Position = new Vector3(1, 0, 0);
        // Moves the position around the pivot and turns the object by the same angle, so both
        // position and forward are checked.
        tr.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), tr.Position);
        Near(Vector3.UnitX, tr.Forward);

        tr.Translate(new Vector3(0, 0, 2)); // own forward is +X now
        Near(new Vector3(2, 0, -1), tr.Position);
        tr.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 1), tr.Position);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        using var t = new TestHost();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // The link would close a loop, leaving a walk up the parents without an end. It is refused
        // with one error line and a stays a root.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Single(t.Lines(Engine.Diagnostics.LogLevel.Error));
    }
}
