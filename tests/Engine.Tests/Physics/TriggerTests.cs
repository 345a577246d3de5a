/*
 * Runs small scenes of trigger volumes and players frame by frame and compares what their
 * receivers heard. Contacts is the receiver: it writes each call down as a phase and the other
 * object's name, and tests clear that log between steps to tell one frame's reports from the next.
 * Volume and Player build the usual two sides, of which Player alone brings a rigid body. The
 * tests change a scene, call Step and then read the logs, since contacts are worked out in the
 * physics step.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>Trigger contacts over several frames: which pairs report, enter, stay and exit, disabling and destroying.</summary>
public sealed class TriggerTests : IDisposable
{
    private readonly TestHost _t = new();

    public TriggerTests()
    {
        // Runs one step on the still empty host, so the steps counted in the tests come after the
        // host's first.
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    public sealed class Contacts : Behaviour
    {
        public List<string> Seen { get; } = new();

        public bool Throw { get; set; }

        protected internal override void OnTriggerEntered(Collider other) => Note("enter", other);

        protected internal override void OnTriggerStaying(Collider other) => Note("stay", other);

        protected internal override void OnTriggerExited(Collider other) => Note("exit", other);

        private void Note(string phase, Collider other)
        {
            // Recorded before the throw, so a receiver that fails still shows in its own log that
            // it was called.
            Seen.Add($"{phase} {other.Owner.Name}");
            if (Throw)
            {
                throw new InvalidOperationException("receiver failed");
            }
        }
    }

    /// <summary>
    /// A volume gets no rigid body, so it reports against another collider when that one brings a
    /// body.
    /// </summary>
    private static (SceneObject Obj, Contacts Log) Volume(string name, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (obj, obj.Add<Contacts>());
    }

    /// <summary>
    /// The capsule is solid, not a trigger, and the body is kinematic, so the player stays where
    /// the test puts it. Without a body it is a fixed solid, which a fixed volume ignores.
    /// </summary>
    private static (SceneObject Obj, Contacts Log) Player(Vector3 at, bool body = true)
    {
        var obj = new SceneObject("player");
        obj.Transform.Position = at;
        obj.Add<CapsuleCollider>();
        if (body)
        {
            obj.Add<RigidBody>().IsKinematic = true;
        }

        return (obj, obj.Add<Contacts>());
    }

    [Fact]
    public void A_player_walking_through_an_arrival_volume_enters_stays_and_exits()
    {
        var (_, arrival) = Volume("arrival", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var (player, log) = Player(new Vector3(0, 0, 0));

        var frames = new List<string>();
        for (int frame = 0; frame < 12; frame++)
        {
            // Moved before the step, so frame 0 is tested at z = 1 and frame 3 at z = 4, the first
            // centre within reach. Frames 4 and 5 stay, and frame 6 at z = 7 is out.
            player.Transform.Position += new Vector3(0, 0, 1);
            _t.Step();
            frames.Add(string.Join(",", arrival.Seen));
            arrival.Seen.Clear();
        }

        // The capsule (radius 0.5) overlaps the volume (z 4..6) while its centre is within 3.5..6.5.
        Assert.Equal(new[] { "", "", "", "enter player", "stay player", "stay player", "exit player", "", "", "", "", "" }, frames);
        // The player's log is not cleared between frames, so it holds the whole visit, seen from
        // the other side of the pair.
        Assert.Equal(new[] { "enter arrival", "stay arrival", "stay arrival", "exit arrival" }, log.Seen);
    }

    [Fact]
    public void A_pair_reports_only_with_a_rigid_body_on_a_side_that_is_not_shared()
    {
        var (volume, log) = Volume("volume", Vector3.Zero, new Vector3(4, 4, 4));

        // A fixed solid and a fixed volume touching it stay quiet.
        new SceneObject("floor").Add<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
        Volume("other volume", new Vector3(1, 0, 0), Vector3.One);
        Player(new Vector3(0, 1, 0), body: false);
        _t.Step(2);
        Assert.Empty(log.Seen);

        // A trigger on a body meets a fixed trigger.
        var moving = Volume("moving volume", new Vector3(-1.5f, 1.5f, 1.5f), Vector3.One);
        moving.Obj.Add<RigidBody>();
        _t.Step();
        Assert.Equal(new[] { "enter moving volume" }, log.Seen);
        Assert.Equal(new[] { "enter volume" }, moving.Log.Seen);

        // Colliders under one body never report against each other.
        var body = new SceneObject("body");
        body.Add<RigidBody>();
        var part = new SceneObject("part");
        part.Transform.SetParent(body.Transform);
        part.Add<BoxCollider>().IsTrigger = true;
        var partLog = part.Add<Contacts>();
        body.Add<SphereCollider>();
        // Takes the body and its child away from the volumes at the origin. The child's trigger
        // and the sphere still overlap each other, which is the pair that must stay quiet.
        body.Transform.Position = new Vector3(20, 0, 0);
        _t.Step(2);
        Assert.Empty(partLog.Seen);
        // The one pair left is volume and moving volume; the moving one spans x -2 to -1, clear of
        // the other volume, which starts at 0.5.
        Assert.Equal(1, PhysicsWorld.Of(_t.Host).ContactCount);
        Assert.True(volume.ActiveSelf);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("disable body object")]
    [InlineData("destroy")]
    [InlineData("destroy now")]
    [InlineData("disable volume")]
    public void Exit_comes_at_the_next_step_when_a_side_goes_away(string how)
    {
        var (volume, log) = Volume("volume", Vector3.Zero, new Vector3(2, 2, 2));
        var (player, playerLog) = Player(Vector3.Zero);
        _t.Step(2);
        Assert.Equal(new[] { "enter player", "stay player" }, log.Seen);
        log.Seen.Clear();
        playerLog.Seen.Clear();

        switch (how)
        {
            case "disable collider":
                player.Get<CapsuleCollider>()!.Enabled = false;
                break;
            case "disable body object":
                player.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(player);
                break;
            case "destroy now":
                EngineObject.DestroyNow(player);
                break;
            case "disable volume":
                volume.Get<BoxCollider>()!.Enabled = false;
                break;
        }

        // More steps than the exit needs, so that a second exit or a late stay would show up in
        // the log.
        _t.Step(3);

        // A destruction at the end of the frame comes after that frame's physics step, which still sees the pair.
        Assert.Equal(how == "destroy" ? new[] { "stay player", "exit player" } : new[] { "exit player" }, log.Seen);
        Assert.Equal(0, PhysicsWorld.Of(_t.Host).ContactCount);

        // The player's own behaviours hear of it only while they are live.
        bool playerLive = how is "disable collider" or "disable volume";
        // With "destroy" the player hears the stay of the first step and is gone before the exit,
        // which the volume alone hears in the second. Deactivated or destroyed at once, it hears
        // nothing more.
        Assert.Equal(playerLive ? new[] { "exit volume" } : how == "destroy" ? new[] { "stay volume" } : Array.Empty<string>(), playerLog.Seen);
    }

    [Fact]
    public void Reenabling_inside_the_volume_enters_again()
    {
        var (_, log) = Volume("volume", Vector3.Zero, new Vector3(2, 2, 2));
        var (player, _) = Player(Vector3.Zero);
        var capsule = player.Get<CapsuleCollider>()!;
        _t.Step();
        capsule.Enabled = false;
        _t.Step();
        capsule.Enabled = true;
        _t.Step();

        // Off and on again within one frame is no change at all.
        capsule.Enabled = false;
        capsule.Enabled = true;
        _t.Step();
        // The three steps with one change each give enter, exit, enter. The double switch leaves
        // the contact standing, so the fourth step reports a stay, not an exit and a new enter.
        Assert.Equal(new[] { "enter player", "exit player", "enter player", "stay player" }, log.Seen);
    }

    [Fact]
    public void Trigger_shapes_overlap_by_their_real_form_not_their_boxes()
    {
        // A ball near the corner of a volume: their boxes overlap, the shapes don't.
        var (_, log) = Volume("volume", Vector3.Zero, new Vector3(2, 2, 2));
        var ball = new SceneObject("ball");
        ball.Add<RigidBody>().IsKinematic = true;
        ball.Add<SphereCollider>().Radius = 0.5f;
        // The volume's edge is at 1, 1, so the centre is 0.4 off on both axes, about 0.57 away and
        // more than the radius of 0.5. The ball's box still reaches in to 0.9.
        ball.Transform.Position = new Vector3(1.4f, 1.4f, 0);
        _t.Step();
        Assert.Empty(log.Seen);

        // Now beside a face: the centre is 0.3 from it, less than the radius.
        ball.Transform.Position = new Vector3(1.3f, 0, 0);
        _t.Step();
        Assert.Equal(new[] { "enter ball" }, log.Seen);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear()
    {
        var (volume, log) = Volume("volume", Vector3.Zero, new Vector3(2, 2, 2));
        // The first receiver on the volume throws. The second sits on the same object and must
        // still get the same call, while the error goes to the log.
        log.Throw = true;
        var second = volume.Add<Contacts>();
        Player(Vector3.Zero);
        _t.Step();

        Assert.Equal(new[] { "enter player" }, second.Seen);
        Assert.Contains(_t.Lines(LogLevel.Error), l => l.Contains("receiver failed"));
    }

    [Fact]
    public void Bodies_move_by_their_velocity_unless_kinematic()
    {
        var free = new SceneObject("free").Add<RigidBody>();
        free.Velocity = new Vector3(1, 0, 0);
        var kinematic = new SceneObject("kinematic").Add<RigidBody>();
        kinematic.IsKinematic = true;
        kinematic.Velocity = new Vector3(1, 0, 0);
        var falling = new SceneObject("falling").Add<RigidBody>();
        falling.UseGravity = true;

        // Sixty steps make one second, as a speed of 1 moves the free body by 1.
        _t.Step(60);

        Assert.Equal(1f, free.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        // Half of 9.81 is 4.905, but stepping gives about 4.82 or 4.99, depending on whether the
        // position or the velocity is advanced first; the range takes in both.
        Assert.InRange(falling.Transform.Position.Y, -5f, -4.8f);
        Assert.Equal(-9.81f, falling.Velocity.Y, 2);

        // A velocity that is not a number is not kept: it reads back as zero, so it can't spread
        // into the position.
        free.Velocity = new Vector3(float.NaN, 0, 0);
        Assert.Equal(Vector3.Zero, free.Velocity);
    }

    [Fact]
    public void Contacts_follow_changes_that_are_not_a_move_of_the_collider_itself()
    {
        // Only changed colliders are looked at; each of these changes one without touching its own transform.
        var (volume, log) = Volume("volume", Vector3.Zero, new Vector3(2, 2, 2));
        var rig = new SceneObject("rig");
        rig.Transform.Position = new Vector3(10, 0, 0);
        var part = new SceneObject("part");
        // Without keeping the world pose the part sits right on the rig at x = 10. Otherwise it
        // would stay at the origin, inside the volume, and swing away as the rig moves in.
        part.Transform.SetParent(rig.Transform, keepWorldPose: false);
        part.Add<SphereCollider>().Radius = 0.5f;
        _t.Step(2);
        var steps = new List<string>();
        // Runs one frame and files what the volume heard under the given label, then clears the
        // log, so each entry shows the effect of the change just before it.
        void Step(string what)
        {
            _t.Step();
            steps.Add($"{what}: {string.Join(",", log.Seen)}");
            log.Seen.Clear();
        }

        rig.Transform.Position = Vector3.Zero;
        Step("parent moved in, no body");
        var body = rig.Add<RigidBody>();
        body.IsKinematic = true;
        Step("body added on the parent");
        Step("nothing");
        // A disabled body counts as no body: the shapes still overlap, but the pair loses its
        // right to report and exits.
        body.Enabled = false;
        Step("body disabled");
        body.Enabled = true;
        Step("body enabled");
        volume.Get<BoxCollider>()!.IsTrigger = false;
        Step("volume no longer a trigger");
        volume.Get<BoxCollider>()!.IsTrigger = true;
        Step("a trigger again");
        volume.Get<BoxCollider>()!.Size = new Vector3(0.2f, 0.2f, 0.2f);
        // The volume now spans y 0.8 to 1.0, above the ball's top at 0.5.
        volume.Transform.Position = new Vector3(0, 0.9f, 0);
        Step("volume shrunk and moved off");
        // Raises the ball to span y 0 to 1, which takes in the small volume. Again the parent
        // alone is moved, and its child must be looked at anew.
        rig.Transform.Position = new Vector3(0, 0.5f, 0);
        Step("parent moved up to it");

        Assert.Equal(new[]
        {
            "parent moved in, no body: ", "body added on the parent: enter part", "nothing: stay part", "body disabled: exit part",
            "body enabled: enter part", "volume no longer a trigger: exit part", "a trigger again: enter part",
            "volume shrunk and moved off: exit part", "parent moved up to it: enter part",
        }, steps);
    }
}
