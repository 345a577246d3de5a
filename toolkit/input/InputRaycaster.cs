using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Turns pointing into scene hits once per frame: builds the ray for the platform mode (pointer, gaze or the
/// VR right controller), skips the frame while the pointer is over UI, casts, runs the gaze timer and raises
/// its events. In every frame with a ray exactly one of <see cref="OnRaycastNull"/>, <see cref="OnHoverFloor"/>,
/// <see cref="OnHover"/> and <see cref="OnExitSensibleObject"/> fires; <see cref="OnRayCastHit"/> comes before
/// the last three, <see cref="OnClick"/> and <see cref="OnTimerClickOnFloor"/> on top.
/// </summary>
public class InputRaycaster : Behaviour
{
    public const float FloorAngle = 45f;
    public const float ClickTriggerSensitivity = 0.85f;

    /// <summary>How far the gaze may wander on the floor and still count as resting on one spot.</summary>
    public const float FloorSpotRadius = 0.5f;

    /// <summary>Camera whose position, forward direction and screen projection make the ray.</summary>
    public Camera? currentCamera;

    /// <summary>The last cast's hit; after a miss it holds no object.</summary>
    [NonCopied]
    public RayHit hit;

    public List<RayHit> hits = new();

    [NonCopied]
    public Ray rayOrigin;

    /// <summary>Watch time that makes a timer click; taken from the settings every frame.</summary>
    public float maxTimer;

    public Signal<Transform> OnClick = new();
    public Signal OnTimerClickOnFloor = new();
    public Signal<Ray, RayHit> OnHover = new();
    public Signal<RayHit> OnHoverFloor = new();
    public Signal<RayHit> OnExitSensibleObject = new();
    public Signal<Ray, RayHit> OnRayCastHit = new();
    public Signal<Ray> OnRaycastNull = new();

    public bool isPointerOverUI;

    public float timeWatched;

    /// <summary>Least time between two VR controller clicks.</summary>
    public float timeBetweenClicks = 0.5f;

    /// <summary>Game time of the last VR controller click; 0 means none yet.</summary>
    public double timeSinceLastClick;

    [NonCopied]
    public Transform? _latestClickTransform;

    /// <summary>Authoring reference to the UI's pointer caster; the ray caster asks the current event system.</summary>
    public EventSystem? gRaycaster;

    /// <summary>The floor point the gaze timer is watching; (0, 0, 0) means none.</summary>
    public Vector3 TimerLastPositionForTeleport;

    private readonly List<UIHit> _uiHits = new();

    // An object just put down, or a button just pressed, under a resting gaze: the timer may not click it, nor
    // the floor that shows once a pressed button has gone, until the gaze has left it and turned away a little.
    [NonCopied]
    private Transform? _heldUntilGazeLeaves;

    [NonCopied]
    private Vector3 _heldDirection;

    /// <summary>Degrees the gaze must turn from where it was held before the gaze timer counts again.</summary>
    public const float HoldTurnDegrees = 5f;

    public float TimeWatched => timeWatched;

    /// <summary>Adds a listener to the six pointer events of <see cref="IPointerListener"/>; <see cref="StopListening"/> takes it off.</summary>
    public void Listen(IPointerListener listener)
    {
        OnHover.Add(listener.OnHover);
        OnRayCastHit.Add(listener.OnRaycastHit);
        OnExitSensibleObject.Add(listener.OnExitSensibleObject);
        OnClick.Add(listener.OnClick);
        OnRaycastNull.Add(listener.OnRaycastNull);
        OnHoverFloor.Add(listener.OnHoverFloor);
    }

    public void StopListening(IPointerListener listener)
    {
        OnHover.Remove(listener.OnHover);
        OnRayCastHit.Remove(listener.OnRaycastHit);
        OnExitSensibleObject.Remove(listener.OnExitSensibleObject);
        OnClick.Remove(listener.OnClick);
        OnRaycastNull.Remove(listener.OnRaycastNull);
        OnHoverFloor.Remove(listener.OnHoverFloor);
    }

    /// <summary>
    /// Keeps the gaze timer from clicking <paramref name="obj"/> (or anything under it) until the ray has rested
    /// on something else: an object put down where the gaze rests would otherwise be picked up again by it.
    /// </summary>
    public void HoldTimerUntilGazeLeaves(Transform? obj)
    {
        _heldUntilGazeLeaves = obj;
        _heldDirection = RigDirection(rayOrigin.Direction);
        timeWatched = 0;
    }

    // Left: the ray is on something else and has turned away from where the hold began.
    private bool GazeLeftHold(Transform? now, Vector3 direction)
    {
        if (now != null && now.IsChildOf(_heldUntilGazeLeaves!))
        {
            return false;
        }

        float cos = _heldDirection == Vector3.Zero ? -1f : Vector3.Dot(Vector3.Normalize(_heldDirection), Vector3.Normalize(RigDirection(direction)));
        return cos < MathF.Cos(HoldTurnDegrees * Euler.DegToRad);
    }

    // The ray's direction as the visitor's rig sees it: a case that turns the visitor round is not the child turning the head.
    private Vector3 RigDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Transform.Rotation));

    /// <summary>The object the gaze timer may not click until the gaze leaves it, if any.</summary>
    public Transform? HeldUntilGazeLeaves => _heldUntilGazeLeaves;

    public Transform? LatestClickTransform => _latestClickTransform;

    /// <summary>VR without a tracked right controller: clicks come from the gaze timer.</summary>
    public bool UseTimer
    {
        get
        {
            var manager = VistraManager.Existing;
            if (manager == null || manager.settings.movementTypePerPlatform != MovementTypePerPlatform.VR)
            {
                return false;
            }

            var vr = manager.managerContainer.vistraVRManager;
            return vr == null || !vr.HasRightHand();
        }
    }

    protected override void OnFrame()
    {
        var manager = VistraManager.Existing;
        if (manager == null)
        {
            return;
        }

        var settings = manager.settings;
        maxTimer = settings.maxGazeTimer;
        // In VR only what both eyes see exists: screen UI is not drawn there, and the desktop pointer that
        // stands in for the head must not pause the gaze. World panels take the ray through their colliders.
        isPointerOverUI = settings.movementTypePerPlatform != MovementTypePerPlatform.VR && IsPointerOverUIObject();
        if (isPointerOverUI)
        {
            return;
        }

        if (!BuildRay(manager, settings.movementTypePerPlatform, out var ray))
        {
            return;
        }

        rayOrigin = ray;
        CheckRaycast(ray);
    }

    private bool BuildRay(VistraManager manager, MovementTypePerPlatform mode, out Ray ray)
    {
        ray = default;
        if (mode == MovementTypePerPlatform.VR)
        {
            var vr = manager.managerContainer.vistraVRManager;
            if (vr != null && vr.HasRightHand())
            {
                var origin = vr.rightController!.rayOrigin;
                if (origin == null)
                {
                    return false;
                }

                ray = new Ray(origin.Transform.Position, origin.Transform.Forward);
                return true;
            }

            return GazeRay(out ray);
        }

        if (mode != MovementTypePerPlatform.AR && InputListener.MovementFromJoyPad())
        {
            return GazeRay(out ray);
        }

        if (currentCamera == null)
        {
            return false;
        }

        var (o, d) = currentCamera.ScreenPointToRay(UserInput.PointerPosition);
        ray = new Ray(o, d);
        return true;
    }

    private bool GazeRay(out Ray ray)
    {
        ray = default;
        if (currentCamera == null)
        {
            return false;
        }

        var t = currentCamera.Transform;
        ray = new Ray(t.Position, t.Forward);
        return true;
    }

    /// <summary>True when the pointer is over a UI element that is not under an <see cref="IgnoreUI"/> marker.</summary>
    public bool IsPointerOverUIObject()
    {
        var eventSystem = EventSystem.FindCurrent();
        if (eventSystem == null)
        {
            return false;
        }

        eventSystem.CastPointer(UserInput.PointerPosition, _uiHits);
        for (int i = 0; i < _uiHits.Count; i++)
        {
            if (_uiHits[i].Element.GetInParents<IgnoreUI>(includeInactive: true) == null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True for objects tagged "VistraInteractable" (the tag of the object itself, not its parents).</summary>
    public bool IsSensibleObject(SceneObject? obj) => obj != null && obj.CompareTag(VistraDataPaths.VISTRAINTERACTABLETAG);

    /// <summary>Casts <paramref name="ray"/>, sorts the hit into its case and raises the events.</summary>
    public object? CheckRaycast(Ray ray)
    {
        if (!PhysicsWorld.Of(Host).Raycast(ray, out var found, float.PositiveInfinity, Layers.DefaultQueryMask))
        {
            if (_heldUntilGazeLeaves != null && GazeLeftHold(null, ray.Direction))
            {
                _heldUntilGazeLeaves = null;
            }

            hit = default;
            OnRaycastNull.Invoke(ray);
            timeWatched = 0;
            return null;
        }

        hit = found;
        var transform = hit.Transform;
        var obj = hit.SceneObject;
        if (transform == null || obj == null)
        {
            return null;
        }

        if (_heldUntilGazeLeaves != null && GazeLeftHold(transform, ray.Direction))
        {
            _heldUntilGazeLeaves = null;
        }

        OnRayCastHit.Invoke(ray, hit);
        bool useTimer = UseTimer;
        if (VistraProgrammingUtils.CanTeleport(hit, FloorAngle))
        {
            if (useTimer)
            {
                RunFloorTimer(transform);
            }

            OnHoverFloor.Invoke(hit);
            return null;
        }

        if (IsSensibleObject(obj))
        {
            TimerLastPositionForTeleport = Vector3.Zero;
            OnHover.Invoke(ray, hit);
            DetectClick(transform, useTimer);
            return null;
        }

        OnExitSensibleObject.Invoke(hit);
        TimerLastPositionForTeleport = Vector3.Zero;
        timeWatched = 0;
        return null;
    }

    private void RunFloorTimer(Transform floor)
    {
        if (_heldUntilGazeLeaves != null)
        {
            // Still where a button was just pressed (and went away): the floor behind it is not a choice yet.
            TimerLastPositionForTeleport = hit.Point;
            timeWatched = 0;
            return;
        }

        if (TimerLastPositionForTeleport == Vector3.Zero)
        {
            // Starting to watch a spot keeps the count, so time on an object carries over onto the floor.
            TimerLastPositionForTeleport = hit.Point;
        }
        else if (Vector3.Distance(TimerLastPositionForTeleport, hit.Point) < FloorSpotRadius)
        {
            if (timeWatched > maxTimer)
            {
                _latestClickTransform = floor;
                OnTimerClickOnFloor.Invoke();
                timeWatched = 0;
            }
            else
            {
                timeWatched += Host.Time.FrameTime;
            }
        }
        else
        {
            TimerLastPositionForTeleport = hit.Point;
            timeWatched = 0;
        }
    }

    private void DetectClick(Transform clicked, bool useTimer)
    {
        var manager = VistraManager.Existing;
        var vr = manager != null ? manager.managerContainer.vistraVRManager : null;
        if (manager != null && manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR && vr != null && vr.HasRightHand())
        {
            vr.rightController!.OnTriggerPressed(ControllerClick, ClickTriggerSensitivity);
        }
        else if (useTimer)
        {
            if (_heldUntilGazeLeaves != null)
            {
                // Still resting on what was just put down: no count towards a click until the gaze moves off.
                timeWatched = 0;
            }
            else if (timeWatched > maxTimer)
            {
                Click(clicked);
                timeWatched = 0;
            }
            else
            {
                timeWatched += Host.Time.FrameTime;
            }
        }
        else if (InputListener.MouseButtonLeftDown)
        {
            Click(clicked);
        }
    }

    private void Click(Transform clicked)
    {
        _latestClickTransform = clicked;
        OnClick.Invoke(clicked);
    }

    /// <summary>A controller pull on a sensible object; pulls within <see cref="timeBetweenClicks"/> of the last click are ignored.</summary>
    private void ControllerClick()
    {
        double now = Host.Time.Time;
        if (timeSinceLastClick != 0 && now < timeSinceLastClick + timeBetweenClicks)
        {
            return;
        }

        timeSinceLastClick = now;
        var clicked = hit.Transform;
        if (clicked == null)
        {
            return;
        }

        _latestClickTransform = clicked;
        OnClick.Invoke(clicked);
    }
}
