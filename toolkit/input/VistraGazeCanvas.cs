using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A small world canvas that follows the ray caster's hit: it sits just off the hit surface (0.05 off
/// sensible objects and floor, 0.01 off anything else), turns smoothly to lie flat on it, and draws the
/// controller's pointer beam from the ray's origin to the hit. There is no beam in gaze-timer mode or on
/// phone headsets.
/// </summary>
public class VistraGazeCanvas : Behaviour, IPointerListener
{
    public const float HoverOffset = 0.05f;
    public const float HitOffset = 0.01f;

    /// <summary>How far the beam reaches into the void on a miss.</summary>
    public const float MissLength = 10f;

    public bool influenceScale;

    public Vector3 startScale = Vector3.One;

    /// <summary>The rotation the canvas turns towards.</summary>
    public Quaternion targetRotation = Quaternion.Identity;

    public Image? image;

    [NonCopied]
    public bool Initialized;

    public LineRenderer? line;

    public InputRaycaster? raycaster;

    [NonCopied]
    private InputRaycaster? _subscribed;

    protected override void OnCreate()
    {
        Initialized = false;
        startScale = Transform.LocalScale;
        line = Get<LineRenderer>();
        raycaster = Find.First<InputRaycaster>();
        if (raycaster == null)
        {
            return;
        }

        _subscribed = raycaster;
        raycaster.Listen(this);
    }

    protected override void OnDestroyed()
    {
        // The canvas may go before the ray caster (a replaced visitor); it must not stay on its lists.
        if (_subscribed == null)
        {
            return;
        }

        _subscribed.StopListening(this);
    }

    protected override void OnFrame()
    {
        if (!Initialized)
        {
            TryInit();
            return;
        }

        var rotation = Transform.Rotation;
        if (rotation != targetRotation)
        {
            float t = Math.Clamp(Host.Time.FrameTime * 10f, 0f, 1f);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(rotation, targetRotation, t));
        }
    }

    /// <summary>In VR waits for a connected headset (and hides the beam on phone headsets); elsewhere succeeds at once.</summary>
    public void TryInit()
    {
        var manager = VistraManager.Existing;
        if (manager != null && manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR)
        {
            var vr = manager.managerContainer.vistraVRManager;
            var headset = vr != null ? vr.ConnectedHeadset : null;
            if (headset == null)
            {
                return;
            }

            if (headset.isMobileVR && line != null)
            {
                line.Enabled = false;
            }
        }

        Initialized = true;
    }

    /// <summary>Moves the beam; in gaze-timer mode the beam is never updated.</summary>
    public virtual void SetLine(Vector3 start, Vector3 end)
    {
        if (raycaster == null || raycaster.UseTimer || line == null)
        {
            return;
        }

        line.SetPosition(0, start);
        line.SetPosition(1, end);
    }

    /// <summary>Puts the canvas at the hit at once and aims it to lie flat on the surface.</summary>
    public void SetTransform(Vector3 hitPosition, Vector3 hitNormal, float distance)
    {
        Transform.Position = hitPosition;
        targetRotation = FromTo(Vector3.UnitZ, hitNormal);
    }

    public void OnRaycastHit(Ray ray, RayHit hit)
    {
        SetLine(ray.Origin, hit.Point);
        SetTransform(hit.Point + (hit.Normal * HitOffset), hit.Normal, hit.Distance);
    }

    public void OnHover(Ray ray, RayHit hit)
    {
        SetLine(ray.Origin, hit.Point);
        SetTransform(hit.Point + (hit.Normal * HoverOffset), hit.Normal, hit.Distance);
    }

    public void OnHoverFloor(RayHit hit) => SetTransform(hit.Point + (hit.Normal * HoverOffset), hit.Normal, hit.Distance);

    public void OnRaycastNull(Ray ray) => SetLine(ray.Origin, ray.Origin + (ray.Direction * MissLength));

    public void OnClick(Transform hitted)
    {
    }

    public void OnExitSensibleObject(RayHit hitted)
    {
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-12f || !float.IsFinite(to.X + to.Y + to.Z))
        {
            return Quaternion.Identity;
        }

        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: half a turn about any axis square to the first.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-12f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
