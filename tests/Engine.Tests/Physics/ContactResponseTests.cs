/*
 * Walks bodies into static colliders and checks where they end up. Block and Floor build the
 * surroundings, and Body makes a capsule or box with its feet at the given point. A kinematic body
 * is moved by a Walker that writes its transform each frame, a dynamic one by its own velocity
 * under gravity. The tests run frames on the TestHost and compare the final or furthest position
 * with the place where the body's side would touch the obstacle.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>Bodies kept out of static colliders: walls at any speed, sliding, steps, teleports and opt-outs.</summary>
public sealed class ContactResponseTests : IDisposable
{
    private const float Radius = 0.3f;
    /// <summary>
    /// The near side of the walls used here: centre 5 less half the thickness of 0.2. A body of
    /// radius 0.3 that touches it therefore stands at x = 4.6.
    /// </summary>
    private const float WallFace = 4.9f;

    private readonly TestHost _t = new();

    public ContactResponseTests() => _t.Step();

    public void Dispose() => _t.Dispose();

    /// <summary>Moves its object by code each frame, as a walking visitor does.</summary>
    public sealed class Walker : Behaviour
    {
        public Vector3 Velocity { get; set; }

        protected internal override void OnFrame() => Transform.Position += Velocity * Host.Time.FrameTime;
    }

    /// <summary>
    /// The size is applied as scale to a collider left at its default size. Without a RigidBody the
    /// block counts as static, which is what makes it an obstacle.
    /// </summary>
    private static SceneObject Block(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        obj.Transform.LocalScale = size;
        obj.Add<BoxCollider>().IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Puts the collider's centre at 0.9, half its height of 1.8, so that the object's position is
    /// at the feet and y = 0 means standing on the floor. Box and capsule are equally wide, so both
    /// must stop at the same x. The Walker is null for a dynamic body.
    /// </summary>
    private static (RigidBody Body, Walker? Walker) Body(Vector3 at, Vector3 velocity, bool kinematic, bool box = false)
    {
        var obj = new SceneObject("Body");
        obj.Transform.Position = at;
        if (box)
        {
            var b = obj.Add<BoxCollider>();
            b.Size = new Vector3(Radius * 2, 1.8f, Radius * 2);
            b.Center = new Vector3(0, 0.9f, 0);
        }
        else
        {
            var c = obj.Add<CapsuleCollider>();
            c.Radius = Radius;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        }

        var body = obj.Add<RigidBody>();
        body.IsKinematic = kinematic;
        Walker? walker = null;
        if (kinematic)
        {
            walker = obj.Add<Walker>();
            walker.Velocity = velocity;
        }
        else
        {
            body.UseGravity = true;
            body.Velocity = velocity;
        }

        return (body, walker);
    }

    /// <summary>
    /// One unit thick and centred at -0.5, so its top lies at y = 0.
    /// </summary>
    private static void Floor() => Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// The cases with a frame of 0.2 seconds at speed 17 are the hardest: the body moves 3.4 units
    /// in one frame, many times the wall's thickness, and could jump over it without ever
    /// overlapping it.
    /// </summary>
    [Theory]
    [InlineData(2f, false, false, 1f / 60)]
    [InlineData(6.5f, false, false, 1f / 60)]
    [InlineData(17f, false, false, 1f / 60)]
    [InlineData(2f, true, false, 1f / 60)]
    [InlineData(6.5f, true, true, 1f / 60)]
    [InlineData(17f, true, false, 1f / 60)]
    [InlineData(17f, true, false, 0.2f)]
    [InlineData(17f, false, true, 0.2f)]
    [InlineData(17f, false, false, 0.2f)]
    [InlineData(2f, false, true, 1f / 60)]
    public void Walking_into_a_wall_for_5_seconds_never_passes_it(float speed, bool kinematic, bool box, float dt)
    {
        Floor();
        Block("Wall", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 6));
        var (body, _) = Body(Vector3.Zero, new Vector3(speed, 0, 0), kinematic, box);
        float furthest = 0;
        for (float time = 0; time < 5; time += dt)
        {
            _t.Step(1, dt);
            // Keeps the furthest point of the whole run, so a body that gets through and is pushed
            // back later still fails.
            furthest = MathF.Max(furthest, body.Transform.Position.X);
        }

        Assert.InRange(furthest, WallFace - Radius - 0.1f, WallFace - Radius + 0.02f);
        Assert.InRange(body.Transform.Position.Y, -0.01f, 0.01f); // still on the floor
    }

    [Fact]
    public void A_body_walking_slantwise_into_a_wall_slides_along_it()
    {
        Floor();
        // The wall reaches from z = -10 to 10, long enough that the body, which gets to z = 9 in
        // three seconds, does not come to its end.
        Block("Wall", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 20));
        var (body, _) = Body(Vector3.Zero, new Vector3(3, 0, 3), kinematic: true);
        _t.StepSeconds(3);
        var p = body.Transform.Position;
        Assert.InRange(p.X, WallFace - Radius - 0.05f, WallFace - Radius + 0.02f);
        Assert.InRange(p.Z, 8.9f, 9.1f); // the part along the wall is kept in full
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void A_low_step_is_climbed_and_a_high_one_is_not(float height, bool climbed)
    {
        Floor();
        // The step begins at x = 3 and its top is at the given height. Unhindered, the body would
        // reach x = 6 in three seconds; stopped at the edge, it stands at 3 less its radius, 2.7.
        Block("Step", new Vector3(6, height / 2, 0), new Vector3(6, height, 4));
        var (body, _) = Body(Vector3.Zero, new Vector3(2, 0, 0), kinematic: false);
        _t.StepSeconds(3);
        var p = body.Transform.Position;
        if (climbed)
        {
            Assert.True(p.X > 3.5f, $"stopped at {p}");
            Assert.InRange(p.Y, height - 0.01f, height + 0.01f);
        }
        else
        {
            Assert.InRange(p.X, 3 - Radius - 0.05f, 3 - Radius + 0.02f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void Teleports_triggers_other_bodies_and_bodies_that_opt_out_are_not_stopped()
    {
        Floor();
        Block("Wall", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 6));
        Block("Volume", new Vector3(2, 1, 0), new Vector3(1, 2, 6), trigger: true);
        var other = Block("Crate", new Vector3(2, 1, 3), new Vector3(1, 2, 1));
        other.Add<RigidBody>().IsKinematic = true;

        var (jumper, _) = Body(new Vector3(3, 0, 0), Vector3.Zero, kinematic: true);
        _t.Step();
        // Sets the position 5 units on, across the wall and in one frame. That must count as a
        // teleport and be left alone, although a walk of 3.4 units in a frame is held back by the
        // same kind of wall.
        jumper.Transform.Position = new Vector3(8, 0, 0);
        _t.Step();
        Assert.Equal(8f, jumper.Transform.Position.X, 3);

        var (ghost, _) = Body(new Vector3(0, 0, 0), new Vector3(4, 0, 0), kinematic: true);
        // Opts out, so at speed 4 it passes the wall at x = 5 and comes to about 8 in two seconds.
        ghost.KeepOutOfColliders = false;
        // Its path at z = 3 leads through the crate, which has a RigidBody and so is no static
        // collider, and along the edge of the trigger volume. It should reach x = 4, short of the
        // wall.
        var (walker, _) = Body(new Vector3(0, 0, 3), new Vector3(2, 0, 0), kinematic: true);
        _t.StepSeconds(2);
        Assert.True(ghost.Transform.Position.X > 7, $"{ghost.Transform.Position}");
        Assert.True(walker.Transform.Position.X > 3.5f, $"the other body stopped it at {walker.Transform.Position}");
    }
}
