/*
 * Checks the nodes that need frames to finish: rotation, translation, waits and repeats. Door
 * builds the common setup of trigger, animation and recording follower, with the pivot that
 * supplies the axis. Tests fire the trigger, step a set number of frames or seconds, and compare
 * the door's pose and the number of follower starts. A follower starts when a run or swing ends,
 * so its count also tells how many have ended.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Toolkit.Tests.Actions;

public sealed class TimedActionTests : IDisposable
{
    private readonly ActionPlace _p = new();
    private readonly ActionSequence _graph = new() { Name = "timed" };

    public void Dispose() => _p.Dispose();

    /// <summary>A hand trigger leading to <paramref name="animation"/>, whose object is a door with its hinge at the origin, axis up.</summary>
    private (HandTrigger Trigger, SceneObject Door, RecordAction After) Door(ATransformAnimation animation, Vector3 direction)
    {
        var trigger = _graph.AddNode<HandTrigger>("t");
        trigger.Then(animation);
        var after = animation.Then(_graph.AddNode<RecordAction>("after"));
        SceneObject door = null!;
        _p.Start(
            () =>
            {
                door = new SceneObject("Door");
                door.Transform.Position = new Vector3(1, 0, 0);
                var holder = Find.First<SequenceHolder>()!.RequestSceneReferences(animation.ID);
                holder.sceneObjects.Add(door);
                // The animation reads its axis from this child of its reference holder, so it must
                // be in place before the graph is armed.
                var gizmo = holder.GetSceneObject("pivot").Add<GizmoRotateAroundPivot>();
                gizmo.position = Vector3.Zero;
                gizmo.direction = direction;
            },
            _graph);
        return (trigger, door, after);
    }

    /// <summary>
    /// Poses are compared by distance, since sines and cosines leave small rounding errors that an
    /// exact comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void Rotation_ping_pongs_ninety_degrees_and_lands_on_the_end_pose()
    {
        var rotate = _graph.AddNode<RotateAroundPivot>("door");
        var (trigger, door, after) = Door(rotate, Vector3.UnitY);
        trigger.Fire();
        _p.T.Step(30);
        Assert.True(rotate.isAnimating);
        // Thirty frames are half the run, 45 of the 90 degrees, which puts the door near (0.707,
        // 0, -0.707).
        Near(new Vector3(MathF.Cos(MathF.PI / 4), 0, -MathF.Sin(MathF.PI / 4)), door.Transform.Position);

        _p.T.Step(31);
        Assert.False(rotate.isAnimating);
        Near(new Vector3(0, 0, -1), door.Transform.Position);
        // The door's own right axis has turned with it, so it swings about the hinge and does not
        // just slide along the arc.
        Near(new Vector3(0, 0, -1), door.Transform.Right);
        Assert.Equal(1, after.Starts);

        trigger.Fire();
        _p.T.StepSeconds(1.1f);
        // The second firing runs the quarter turn backwards to the starting pose.
        Near(new Vector3(1, 0, 0), door.Transform.Position);
        Assert.Equal(2, after.Starts);
    }

    [Fact]
    public void Simple_runs_add_up_and_a_start_during_a_run_changes_nothing()
    {
        var rotate = _graph.AddNode<RotateAroundPivot>("wheel");
        rotate.loopType = ALoopableAction.LoopType.Simple;
        var (trigger, door, after) = Door(rotate, Vector3.UnitY);
        trigger.Fire();
        _p.T.Step(20);
        // Fired in the middle of the run. It is neither queued nor restarted, so the follower's
        // count is still 1 after the run ends.
        trigger.Fire();
        _p.T.StepSeconds(1f);
        Assert.Equal(1, after.Starts);
        trigger.Fire();
        _p.T.StepSeconds(1.1f);
        // Each simple run goes on from the last pose: 90 plus 90 degrees take (1, 0, 0) to (-1, 0,
        // 0).
        Near(new Vector3(-1, 0, 0), door.Transform.Position);
        Assert.Equal(2, after.Starts);
    }

    [Fact]
    public void Auto_loop_swings_without_end_and_starts_the_followers_each_swing()
    {
        var rotate = _graph.AddNode<RotateAroundPivot>("swing");
        rotate.AutoLoop = true;
        rotate.animationDuration = 0.5f;
        var (trigger, door, after) = Door(rotate, Vector3.UnitY);
        trigger.Fire();
        _p.T.StepSeconds(1.02f);

        // Out by a quarter turn, back, and a few frames into the third swing.
        Assert.InRange(Vector3.Distance(new Vector3(1, 0, 0), door.Transform.Position), 0.01f, 0.2f);
        // Two swings of 0.5 seconds have ended within 1.02 seconds; the third has not, so it adds
        // no start.
        Assert.Equal(2, after.Starts);
        Assert.True(rotate.isAnimating);
        Assert.True(rotate.IsRegistered);
    }

    [Fact]
    public void Translation_moves_along_the_normalised_direction_and_duration_zero_lands_at_once()
    {
        var slide = _graph.AddNode<TranslateObject>("drawer");
        slide.animationAmount = 2;
        slide.animationDuration = 0;
        var (trigger, door, after) = Door(slide, new Vector3(0, 0, 5));
        trigger.Fire();
        _p.T.Step();
        // Only the direction of (0, 0, 5) counts: the door moves 2 units along Z, not 10.
        Near(new Vector3(1, 0, 2), door.Transform.Position);
        Assert.Equal(1, after.Starts);
    }

    [Fact]
    public void Wait_zero_completes_at_its_first_frame_and_a_restart_begins_the_wait_again()
    {
        var trigger = _graph.AddNode<HandTrigger>("t");
        var zero = trigger.Then(_graph.AddNode<WaitForSeconds>("zero"));
        zero.delay = 0;
        var afterZero = zero.Then(_graph.AddNode<RecordAction>("after zero"));
        var one = trigger.Then(_graph.AddNode<WaitForSeconds>("one"), port: 1);
        var afterOne = one.Then(_graph.AddNode<RecordAction>("after one"));
        _p.Start(null, _graph);

        trigger.Fire();
        // Even a delay of zero does not complete inside Fire; it takes the next frame.
        Assert.Equal(0, afterZero.Starts);
        _p.T.Step();
        Assert.Equal(1, afterZero.Starts);
        _p.T.StepSeconds(0.5f);
        // Restarted about half a second in. After 0.9 more seconds the first start would long be
        // due, yet nothing has run, so the count began again; it completes within 1.1 seconds of
        // the restart.
        one.StartAction();
        _p.T.StepSeconds(0.9f);
        Assert.Equal(0, afterOne.Starts);
        _p.T.StepSeconds(0.2f);
        Assert.Equal(1, afterOne.Starts);
    }

    /// <summary>
    /// Two repetitions give four starts at about 0, 1, 2 and 3 seconds, and zero repetitions still
    /// give two.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0.0, 1.0, 2.0, 3.0 })]
    [InlineData(0, new[] { 0.0, 1.0 })]
    public void Repeat_starts_its_followers_repetitions_plus_two_times(int repetitions, double[] seconds)
    {
        var trigger = _graph.AddNode<HandTrigger>("t");
        var repeat = trigger.Then(_graph.AddNode<RepeatForNTimes>("repeat"));
        repeat.repetitions = repetitions;
        var body = repeat.Then(_graph.AddNode<RecordAction>("body"));
        _p.Start(null, _graph);
        var times = new List<double>();
        double start = _p.T.Host.Time.Time;
        trigger.Fire();
        // Runs well past the last expected start, so that surplus starts would be counted too.
        for (int frame = 0; frame < 360; frame++)
        {
            // Read after Fire, so only starts made during a frame are noted. The first entry near
            // 0 therefore comes from a step and not from the Fire call.
            int before = body.Starts;
            _p.T.Step();
            if (body.Starts > before)
            {
                times.Add(_p.T.Host.Time.Time - start);
            }
        }

        Assert.Equal(seconds.Length, times.Count);
        for (int i = 0; i < seconds.Length; i++)
        {
            // Each period may take one frame more than the delay, as the count starts from the frame of a start.
            Assert.InRange(times[i], seconds[i], seconds[i] + 0.1);
        }

        Assert.False(repeat.IsRegistered);
    }
}
