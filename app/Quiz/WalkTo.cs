using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// A figure or a car that goes to a point when told (<see cref="Go"/>, a stored call): it turns the way it goes,
/// moves at <see cref="speed"/>, takes <see cref="movingPose"/> on the way and <see cref="arrivePose"/> at the end,
/// and raises <see cref="onArrive"/> once, so the next step of a reward scene can follow.
/// </summary>
public class WalkTo : Behaviour
{
    /// <summary>Where it goes, in world space; the height is kept as it is.</summary>
    public Vector3 goal;

    /// <summary>Metres per second.</summary>
    public float speed = 1.8f;

    public FigurePose movingPose = FigurePose.Walk;
    public FigurePose arrivePose = FigurePose.Stand;

    /// <summary>Turn to <see cref="arriveYaw"/> (degrees about the vertical) on arrival, instead of keeping the way it went.</summary>
    public bool turnOnArrive;
    public float arriveYaw;

    /// <summary>Raised once, on arrival.</summary>
    public Signal onArrive = new();

    public bool going;
    public bool arrived;

    public void Go()
    {
        if (going || arrived)
        {
            return;
        }

        going = true;
        SetPose(movingPose);
    }

    /// <summary>Turns to face <paramref name="yaw"/> degrees about the vertical (0 looks along +Z), as a last step of a scene.</summary>
    public void Face(float yaw) => Transform.Rotation = Euler.FromEuler(0, yaw, 0);

    protected override void OnFrame()
    {
        if (!going)
        {
            return;
        }

        var t = Transform;
        var target = new Vector3(goal.X, t.Position.Y, goal.Z);
        var way = target - t.Position;
        if (way.LengthSquared() > 1e-6f)
        {
            t.Rotation = Euler.FromEuler(0, MathF.Atan2(way.X, way.Z) * Euler.RadToDeg, 0);
        }

        t.Position = VectorMath.MoveTowards(t.Position, target, MathF.Max(0, speed) * Host.Time.FrameTime);
        if (!VectorMath.Same(t.Position, target))
        {
            return;
        }

        going = false;
        arrived = true;
        if (turnOnArrive)
        {
            t.Rotation = Euler.FromEuler(0, arriveYaw, 0);
        }

        SetPose(arrivePose);
        onArrive.Invoke();
    }

    private void SetPose(FigurePose pose)
    {
        var motion = Owner.Get<FigureMotion>();
        if (motion != null)
        {
            motion.Pose = pose;
        }
    }
}
