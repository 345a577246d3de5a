using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>
/// Water from the hose while a fire goes out: as long as one of the fires shrinks, the water's particles arc
/// from the nozzle onto it and the figure holding the hose turns to it and points; when none shrinks any more
/// the water stops and the figure turns back to where it looked.
/// </summary>
public class HoseSpray : Behaviour
{
    public List<SceneObject> fires = new();

    /// <summary>The water; it should not play on start and should fall with gravity.</summary>
    public ParticleEffect? water;

    /// <summary>Who holds the hose: turned to the fire while the water flows. None leaves the water where it stands.</summary>
    public SceneObject? holder;

    /// <summary>Metres per second the water leaves the nozzle with (it sets the arc).</summary>
    public float speed = 7f;

    [NonSerialized]
    [NonCopied]
    private readonly List<float> _last = new();

    [NonSerialized]
    [NonCopied]
    private float _quiet;

    [NonSerialized]
    [NonCopied]
    private Quaternion _restTurn;

    [NonSerialized]
    [NonCopied]
    private FigurePose _restPose;

    /// <summary>True while the water flows.</summary>
    public bool Spraying { get; private set; }

    protected override void OnFrame()
    {
        if (water == null)
        {
            return;
        }

        var target = Shrinking();
        if (target != null)
        {
            _quiet = 0f;
            if (!Spraying)
            {
                Begin();
            }

            Aim(target);
        }
        else if (Spraying)
        {
            _quiet += Host.Time.FrameTime;
            if (_quiet > 0.3f)
            {
                End();
            }
        }
        else if (holder != null && Quaternion.Dot(holder.Transform.Rotation, _restTurn) < 0.9999f && _restTurn != default)
        {
            holder.Transform.Rotation = Quaternion.Slerp(holder.Transform.Rotation, _restTurn, Math.Min(1f, 4f * Host.Time.FrameTime));
        }
    }

    // The first fire that is smaller than it was a frame ago and still burns.
    private SceneObject? Shrinking()
    {
        SceneObject? found = null;
        for (int i = 0; i < fires.Count; i++)
        {
            var fire = fires[i];
            float size = fire != null ? fire.Transform.LocalScale.X : 0f;
            if (i == _last.Count)
            {
                _last.Add(size);
                continue;
            }

            if (found == null && fire != null && size < _last[i] - 1e-6f && size > 0.02f)
            {
                found = fire;
            }

            _last[i] = size;
        }

        return found;
    }

    private void Begin()
    {
        Spraying = true;
        if (holder != null)
        {
            _restTurn = holder.Transform.Rotation;
            var motion = holder.Get<FigureMotion>();
            if (motion != null)
            {
                _restPose = motion.Pose;
                motion.Pose = FigurePose.Point;
            }
        }

        water!.Play();
    }

    private void End()
    {
        Spraying = false;
        water!.Stop();
        var motion = holder != null ? holder.Get<FigureMotion>() : null;

        // What the figure does next (a cheer once the fire is out) is not undone.
        if (motion != null && motion.Pose == FigurePose.Point)
        {
            motion.Pose = _restPose;
        }
    }

    private void Aim(SceneObject fire)
    {
        var at = fire.Transform.Position;
        if (holder != null)
        {
            var ground = at - holder.Transform.Position;
            ground.Y = 0;
            if (ground.LengthSquared() > 1e-4f)
            {
                var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ground.X, ground.Z));
                holder.Transform.Rotation = Quaternion.Slerp(holder.Transform.Rotation, facing, Math.Min(1f, 6f * Host.Time.FrameTime));
            }
        }

        // The lower of the two arcs that reach the fire at this speed; a fire out of reach gets the farthest throw.
        var nozzle = water!.Transform;
        var to = at - nozzle.Position;
        var flat = new Vector3(to.X, 0, to.Z);
        float d = flat.Length(), h = to.Y, v = Math.Max(1f, speed), g = 9.81f * water.GravityScale;
        float angle = MathF.PI / 4f;
        if (g <= 1e-3f || d < 1e-3f)
        {
            angle = MathF.Atan2(h, Math.Max(d, 1e-3f));
        }
        else
        {
            float root = (v * v * v * v) - (g * ((g * d * d) + (2f * h * v * v)));
            if (root >= 0f)
            {
                angle = MathF.Atan(((v * v) - MathF.Sqrt(root)) / (g * d));
            }
        }

        var across = d > 1e-3f ? flat / d : Vector3.UnitZ;
        water.SpeedMin = v * 0.97f;
        water.SpeedMax = v * 1.03f;
        nozzle.Rotation = FromUp((across * MathF.Cos(angle)) + (Vector3.UnitY * MathF.Sin(angle)));
    }

    private static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, up), -1f, 1f);
        return axis.LengthSquared() < 1e-8f
            ? (dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
