using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>The player figure: walks to the point it was sent to and turns to face its way.</summary>
public class PlayerControl : Behaviour
{
    public SceneObject? target;
    public bool bIsTeleport;
    public float offsetY = 0.5f;
    public float delayTime = 0.5f;
    public Vector3 velocity;
    public float rot;
    public float turnSpeed = 10f;

    // Set once an event point has started the trip to its place: from then on no tap moves the figure.
    [NonCopied]
    [NonSerialized]
    internal bool leaving;

    protected override void OnFrame()
    {
        if (bIsTeleport)
        {
            TeleportToTarget();
            RotatePlayer();
        }
    }

    /// <summary>Moves towards the target by at most the walking speed times the smoothed frame time.</summary>
    public void TeleportToTarget()
    {
        if (target == null)
        {
            return;
        }

        Transform.Position = VectorMath.MoveTowards(Transform.Position, target.Transform.Position, delayTime * Host.Time.SmoothFrameTime);
    }

    /// <summary>Turns the figure's yaw towards the target along the shorter arc.</summary>
    public void RotatePlayer()
    {
        if (target == null)
        {
            return;
        }

        velocity = target.Transform.Position - Transform.Position;
        float goal = MathF.Atan2(velocity.X, velocity.Z) * 57.29578f;
        rot = VectorMath.LerpAngle(Transform.EulerAngles.Y, goal, Host.Time.SmoothFrameTime * turnSpeed);
        Transform.EulerAngles = new Vector3(0, rot, 0);
    }
}
