using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// The visitor of full-screen places: a camera rig whose root walks or flies and whose head (the camera) looks
/// around. Holds the movement type, speeds, eye height, locks, the current raycast tool and the last floor
/// point under the pointer, and moves once per frame.
/// </summary>
public class VistraCharacter : VistraCharacterBase
{
    /// <summary>Seconds without ground under the head before the visitor gives up walking and flies.</summary>
    public const float FallingSwitchSeconds = 1f;

    /// <summary>Sinking speed, units per second, while there is no ground under the head.</summary>
    public const float FallingSpeed = 3f;

    /// <summary>Horizontal distance at which a walk to a target counts as arrived.</summary>
    public const float ArrivalDistance = 0.1f;

    public const float GroundRayLength = 100f;

    /// <summary>
    /// How near the eyes come to a wall they walk towards: a step away, so a wall ahead never fills the view
    /// and its bricks never swell across the screen. The body's own radius still keeps it out of narrow gaps.
    /// </summary>
    public float wallDistance = 0.95f;

    public Signal<MovementType> OnMovementTypeChanged = new();

    /// <summary>The scene's ray caster; set in the template.</summary>
    public InputRaycaster? raycaster;

    /// <summary>Layers the ground check hits; copied from the settings at creation.</summary>
    public int walkableLayers;

    /// <summary>The head (camera) object, a child of the visitor; set in the template.</summary>
    public SceneObject? Head;

    public float RunSpeed;
    public float RunFaster;

    /// <summary>Current speed, units per second; the run keys set it every frame.</summary>
    public float movementSpeed;

    public float clumbSpeed;

    public Signal<ARaycastTool?> OnChangeRaycastTool = new();

    [NonCopied]
    public ARaycastTool? __currentRaycastTool;

    [NonCopied]
    public ARaycastTool? DefaultRaycastTool;

    public MovementType _movementType;
    public LockMovementTo _lockMovementTo;

    /// <summary>Yaw of the root, degrees; grows without bound.</summary>
    public float rotationX;

    /// <summary>Pitch of the head, degrees, kept within -90 to 90.</summary>
    public float rotationY;

    /// <summary>The walking speed without run keys.</summary>
    public float initialSpeed;

    public Signal<float> onHeightDifferenceChange = new();

    public float ___heightDifference = 1.6f;

    public Vector3 startingHeadPos;

    [NonCopied]
    private Collider? __characterCollider;

    [NonCopied]
    public RigidBody? rb;

    private bool _canMovePosition = true;
    private bool _canRotateHead = true;

    public List<int> prevLayer = new();

    [NonCopied]
    public SceneObject? targetPosition;

    /// <summary>The last floor point under the pointer; (0, 0, 0) means none.</summary>
    public Vector3 latestFloorPosition;

    [NonCopied]
    private VistraSettings? _subscribedSettings;

    [NonCopied]
    private InputRaycaster? _subscribedRaycaster;

    private readonly List<Camera> _cameras = new();

    // Made once: the ground check runs every frame.
    [NonCopied]
    private Action<RayHit>? _classicGround;

    // Made once: a falling visitor starts a falling routine every frame.
    [NonCopied]
    private Action? _switchToFly;

    [NonCopied]
    private Stack<VisitorFallStep>? _fallSteps;

    public MovementType MovementType
    {
        get => _movementType;
        set
        {
            _movementType = value;
            OnMovementTypeChanged.Invoke(value);
        }
    }

    public LockMovementTo LockMovement
    {
        get => _lockMovementTo;
        set => _lockMovementTo = value;
    }

    /// <summary>Eye height above the floor.</summary>
    public float HeightDifference
    {
        get => ___heightDifference;
        set
        {
            ___heightDifference = value;
            onHeightDifferenceChange.Invoke(value);
        }
    }

    /// <summary>The active raycast tool; reading it with none current makes the default tool current.</summary>
    public ARaycastTool? CurrentRaycastTool
    {
        get
        {
            if (__currentRaycastTool is null && DefaultRaycastTool is not null)
            {
                __currentRaycastTool = DefaultRaycastTool;
                StartRoutine(InitializeToolAtEndOfFrame());
            }

            return __currentRaycastTool;
        }
        set
        {
            if (ReferenceEquals(value, __currentRaycastTool))
            {
                return;
            }

            __currentRaycastTool?.Disable();
            __currentRaycastTool = value;
            value?.initialize();
            OnChangeRaycastTool.Invoke(value);
        }
    }

    /// <summary>The collider on the visitor's root; looked up again while none is cached.</summary>
    public Collider? CharacterCollider
    {
        get
        {
            if (__characterCollider == null)
            {
                __characterCollider = Get<Collider>();
            }

            return __characterCollider;
        }
    }

    public bool CanMovePosition
    {
        get => _canMovePosition;
        set => _canMovePosition = value;
    }

    public bool CanRotateHead
    {
        get => _canRotateHead;
        set => _canRotateHead = value;
    }

    /// <summary>The settings of the toolkit manager.</summary>
    protected VistraSettings Settings => Manager.settings;

    /// <summary>The toolkit manager; a visitor that finds none has one made.</summary>
    protected static VistraManager Manager
    {
        get
        {
            var manager = VistraManager.Existing;
            return manager != null ? manager : VistraManager.Factory();
        }
    }

    protected static bool IsVR => Manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR;

    private IEnumerator InitializeToolAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        __currentRaycastTool?.initialize();
    }

    protected override void OnCreate()
    {
        SetValues();
        rb = Get<RigidBody>();
        initialSpeed = movementSpeed;
        if (Head != null)
        {
            startingHeadPos = Head.Transform.LocalPosition;
        }

        _subscribedSettings = Settings;
        _subscribedSettings.OnExit.Add(OnExit);
        ListenToRaycaster();
    }

    private void ListenToRaycaster()
    {
        if (raycaster == null)
        {
            return;
        }

        _subscribedRaycaster = raycaster;
        raycaster.OnHoverFloor.Add(onHoverFloor);
        raycaster.OnRaycastNull.Add(OnRaycastNull);
        raycaster.OnHover.Add(OnHoverInteractable);
        raycaster.OnExitSensibleObject.Add(OnExitSensigleObject);
    }

    protected override void OnDestroyed()
    {
        if (_subscribedSettings != null)
        {
            _subscribedSettings.OnExit.Remove(OnExit);
        }

        if (_subscribedRaycaster != null)
        {
            _subscribedRaycaster.OnHoverFloor.Remove(onHoverFloor);
            _subscribedRaycaster.OnRaycastNull.Remove(OnRaycastNull);
            _subscribedRaycaster.OnHover.Remove(OnHoverInteractable);
            _subscribedRaycaster.OnExitSensibleObject.Remove(OnExitSensigleObject);
        }

        // The tools belong to the visitor; they must not outlive it on the ray caster's lists.
        __currentRaycastTool?.Disable();
        if (DefaultRaycastTool is not null && !ReferenceEquals(DefaultRaycastTool, __currentRaycastTool))
        {
            DefaultRaycastTool.Disable();
        }

        if (targetPosition != null)
        {
            EngineObject.Destroy(targetPosition);
        }
    }

    /// <summary>Copies the settings into the visitor.</summary>
    public virtual void SetValues()
    {
        var s = Settings;
        CanMovePosition = true;
        movementSpeed = s.movementSpeed;
        RunFaster = s.RunFaster;
        RunSpeed = s.RunSpeed;
        _lockMovementTo = s.lockMovementTo;
        MovementType = s.movementType;
        clumbSpeed = s.clumbSpeed;
        walkableLayers = s.walkableLayers;
    }

    protected override void OnStart()
    {
        OnMovementTypeChanged.Add(ResetHeadOnSwitch);
        var s = Settings;
        if (s.movementTypePerPlatform == MovementTypePerPlatform.FullScreen360)
        {
            // A child of the visitor, so a replaced visitor takes its overlay with it.
            Host.Resources.Instantiate(VistraDataPaths.RESOURCES_HUD_PATH, Transform);
        }

        if (s.movementTypePerPlatform != MovementTypePerPlatform.VR && Head != null)
        {
            Head.Transform.LocalRotation = Quaternion.Identity;
        }

        var angles = Transform.EulerAngles;
        rotationX = angles.Y;

        // Read-back angles lie in [0, 360); a start that looks slightly up (350) would clamp to straight down.
        rotationY = angles.X > 180f ? angles.X - 360f : angles.X;
        SetColliderFor(MovementType);
        DefaultRaycastTool = new DefaultRaycastTool();
    }

    private void SetColliderFor(MovementType type)
    {
        var collider = CharacterCollider;
        if (collider != null)
        {
            collider.Enabled = type == MovementType.Classic;
        }
    }

    public void LockPosition()
    {
        var collider = CharacterCollider;
        if (collider != null)
        {
            collider.Enabled = false;
        }

        CanMovePosition = false;
    }

    public void UnlockPosition()
    {
        var collider = CharacterCollider;
        if (collider != null)
        {
            collider.Enabled = true;
        }

        CanMovePosition = true;
    }

    public void LockRotation() => CanRotateHead = false;

    public void UnlockRotation() => CanRotateHead = true;

    /// <summary>Remembers the culling mask of every camera of the visitor and gives them all <paramref name="mask"/>.</summary>
    public void SetVisibleLayer(int mask)
    {
        prevLayer.Clear();
        foreach (var camera in Cameras())
        {
            prevLayer.Add(camera.CullingMask);
            camera.CullingMask = mask;
        }
    }

    /// <summary>Gives the cameras back the masks <see cref="SetVisibleLayer"/> remembered.</summary>
    public void ResetVisibleLayers()
    {
        var cameras = Cameras();
        for (int i = 0; i < cameras.Count && i < prevLayer.Count; i++)
        {
            cameras[i].CullingMask = prevLayer[i];
        }
    }

    private List<Camera> Cameras()
    {
        _cameras.Clear();
        Owner.GetAllInChildren(_cameras);
        return _cameras;
    }

    /// <summary>Frees the cursor when the manager exits.</summary>
    public virtual void OnExit() => SetCursor(CursorLockMode.None, true);

    public void SetCursor(CursorLockMode cursorLockMode, bool visible)
    {
        UserInput.CursorLock = cursorLockMode;
        UserInput.CursorVisible = visible;
    }

    /// <summary>Adapts collider, head and velocity to a new movement type.</summary>
    public void ResetHeadOnSwitch(MovementType movementType)
    {
        var collider = CharacterCollider;
        if (movementType == MovementType.Classic)
        {
            if (collider != null)
            {
                collider.Enabled = true;
            }

            if (Head != null)
            {
                Head.Transform.LocalPosition = startingHeadPos;
            }
        }
        else if (collider != null)
        {
            collider.Enabled = false;
        }

        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Places the walk-to target marker, reusing it while it exists.</summary>
    public void SetTargetPosition(Vector3 position)
    {
        if (targetPosition == null)
        {
            targetPosition = new SceneObject("TargetPosition");
        }

        targetPosition.Transform.Position = position;
    }

    /// <summary>Puts the visitor at a position facing a direction; the next turning step applies the stored angles again.</summary>
    public virtual void ForcePositionAndForward(Vector3 position, Vector3 forward)
    {
        // A walk begun before (a double tap on the floor) would carry the visitor away from where it was put.
        if (targetPosition != null)
        {
            EngineObject.Destroy(targetPosition);
            targetPosition = null;
        }

        Transform.Position = position;
        if (Head != null)
        {
            Head.Transform.LocalRotation = Quaternion.Identity;
            Head.Transform.Rotation = Quaternion.Identity;
        }

        Transform.Forward = forward;
    }

    public void SetRaycastTool(ARaycastTool? tool) => CurrentRaycastTool = tool;

    public bool CanTeleport(RayHit hit, float maxAngleDegree) => VistraProgrammingUtils.CanTeleport(hit, maxAngleDegree);

    /// <summary>Puts the visitor so that its head is straight above <paramref name="point"/>; rotation is kept.</summary>
    public virtual void Teleport(Vector3 point)
    {
        var offset = Vector3.Zero;
        if (Head != null)
        {
            var difference = Transform.Position - Head.Transform.Position;
            float distance = difference.Length();
            offset = distance > 0 ? Vector3.Normalize(difference) * distance : Vector3.Zero;
        }

        Transform.Position = IsVR ? new Vector3(point.X, point.Y + HeightDifference, point.Z) : point;
        Transform.Position += new Vector3(offset.X, 0, offset.Z);
    }

    /// <summary>Teleports to the ray caster's current hit and covers the jump with the VR fade.</summary>
    public void TeleportWithFade()
    {
        if (raycaster == null)
        {
            return;
        }

        Teleport(raycaster.hit.Point);
        float fadeTime = Settings.VRFadeTime;
        if (fadeTime > 0)
        {
            var fade = VRFade.Instance;
            if (fade != null)
            {
                // Around the eye, not the root: outside VR the root stands on the floor, 1.6 below the camera.
                fade.StartFadeAround(EyeTransform, fadeTime, Color.Black);
            }
        }
    }

    /// <summary>The transform of the camera the visitor sees through: its ray caster's camera, else its head, else its root.</summary>
    public Transform EyeTransform
    {
        get
        {
            if (raycaster != null && raycaster.currentCamera != null)
            {
                return raycaster.currentCamera.Transform;
            }

            return Head != null ? Head.Transform : Transform;
        }
    }

    public void onHoverFloor(RayHit hit) => latestFloorPosition = hit.Point;

    public void OnRaycastNull(Ray ray) => latestFloorPosition = Vector3.Zero;

    public void OnHoverInteractable(Ray ray, RayHit hit) => latestFloorPosition = Vector3.Zero;

    public void OnExitSensigleObject(RayHit hit) => latestFloorPosition = Vector3.Zero;

    /// <summary>The frame's work: the raycast tool first, then run keys, the walk-to target, the type switch and movement.</summary>
    protected override void OnFrame()
    {
        if (Head == null)
        {
            return;
        }

        var tool = CurrentRaycastTool;
        if (tool is not null && !tool.OnFrame(Host.Time.FrameTime))
        {
            return;
        }

        CheckShift();
        if (InputListener.DoubleTap && latestFloorPosition != Vector3.Zero)
        {
            SetTargetPosition(latestFloorPosition);
            return;
        }

        if (InputListener.SpacePressed && LockMovement == LockMovementTo.None)
        {
            MovementType = MovementType == MovementType.FlyCam ? MovementType.Classic : MovementType.FlyCam;
        }

        if (MovementType == MovementType.Classic)
        {
            ClassicMovement();
        }
        else
        {
            FlyCamMovement();
        }
    }

    /// <summary>Sets the speed from the run keys: left shift runs, a control key runs faster, shift wins.</summary>
    public void CheckShift()
    {
        if (UserInput.IsKeyHeld(KeyCode.LeftShift))
        {
            movementSpeed = initialSpeed + RunSpeed;
        }
        else if (UserInput.IsKeyHeld(KeyCode.LeftControl) || UserInput.IsKeyHeld(KeyCode.RightControl))
        {
            movementSpeed = initialSpeed + RunFaster;
        }
        else
        {
            movementSpeed = initialSpeed;
        }
    }

    /// <summary>Ground check, walking on the floor and turning.</summary>
    public virtual void ClassicMovement()
    {
        WalkOnGround();
        RotateCameraOrBody(null, null);
    }

    /// <summary>The walking half of <see cref="ClassicMovement"/>: ground check from the head, then the axes or the walk-to target.</summary>
    protected void WalkOnGround()
    {
        if (CanMovePosition)
        {
            _classicGround ??= OnClassicGround;
            CheckGround(_classicGround, null);
        }
    }

    /// <summary>Casts the ground ray straight down from <paramref name="defaultTrasform"/> (or the head) and hands the hit on.</summary>
    public void CheckGround(Action<RayHit> onHit, SceneObject? defaultTrasform)
    {
        var from = defaultTrasform != null ? defaultTrasform : Head;
        if (from == null)
        {
            return;
        }

        Physics.Raycast(new Ray(from.Transform.Position, -Vector3.UnitY), out var hit, GroundRayLength, walkableLayers);
        onHit(hit);
    }

    private void OnClassicGround(RayHit hit)
    {
        if (hit.Collider == null)
        {
            if (!IsVR)
            {
                StartTimerFalling(FallingSwitchSeconds, _switchToFly ??= () => MovementType = MovementType.FlyCam);
            }

            return;
        }

        var head = Head!.Transform;
        var local = head.LocalPosition;
        head.LocalPosition = new Vector3(local.X, HeightDifference, local.Z);

        float dt = Host.Time.FrameTime;
        var move = new Vector3(InputListener.HorizontalAxis * movementSpeed * dt, 0, InputListener.VerticalAxis * movementSpeed * dt);
        if (targetPosition == null)
        {
            Transform.Position += KeepFromWalls(head.TransformDirection(move));
            if (move.LengthSquared() < 0.01f && rb != null)
            {
                rb.Velocity = Vector3.Zero;
            }
        }
        else if (move.LengthSquared() > 0)
        {
            EngineObject.Destroy(targetPosition);
            targetPosition = null;
        }
        else
        {
            var d = targetPosition.Transform.Position - Transform.Position;
            d.Y = 0;
            if (d.Length() < ArrivalDistance)
            {
                EngineObject.Destroy(targetPosition);
                targetPosition = null;
            }

            // Never step past the target: a step longer than the arrival distance would swing around it forever.
            float distance = d.Length();
            if (distance > 0)
            {
                var step = d / distance * MathF.Min(movementSpeed * dt, distance);
                var kept = KeepFromWalls(step);
                Transform.Position += kept;

                // A target by a wall is as near as the visitor gets: the walk ends there instead of pressing on.
                if (kept.LengthSquared() < step.LengthSquared() * 0.01f && targetPosition != null)
                {
                    EngineObject.Destroy(targetPosition);
                    targetPosition = null;
                }
            }
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, hit.Point.Y, p.Z);
    }

    /// <summary>
    /// The part of a level step that keeps the eyes <see cref="wallDistance"/> from a wall ahead: towards the wall
    /// only as far as that, along it freely, so walking at a slant slides along the wall.
    /// </summary>
    private Vector3 KeepFromWalls(Vector3 step)
    {
        step.Y = 0;
        float length = step.Length();
        if (length < 1e-6f || Head == null || wallDistance <= 0f)
        {
            return step;
        }

        var eye = Head.Transform.Position;
        if (!Physics.Raycast(new Ray(eye, step / length), out var hit, wallDistance + length, Layers.DefaultQueryMask & ~(1 << Layers.UI), QueryTriggers.Ignore))
        {
            return step;
        }

        var normal = new Vector3(hit.Normal.X, 0, hit.Normal.Z);
        if (normal.LengthSquared() < 0.25f)
        {
            return step; // a slope or a step under the eyes, not a wall
        }

        normal = Vector3.Normalize(normal);
        float towards = -Vector3.Dot(step, normal);
        if (towards <= 0f)
        {
            return step;
        }

        float gap = -Vector3.Dot(hit.Point - eye, normal);
        float allowed = Math.Clamp(gap - wallDistance, 0f, towards);
        return step + (normal * (towards - allowed));
    }

    /// <summary>Sinks the visitor for this frame and calls <paramref name="onTimeFinish"/> after real seconds.</summary>
    public Routine StartTimerFalling(float seconds, Action? onTimeFinish) =>
        StartRoutine(VisitorFallStep.Rent(_fallSteps ??= new Stack<VisitorFallStep>(), this, seconds, onTimeFinish));

    /// <summary>Free flight along the view, up and down, and turning.</summary>
    public void FlyCamMovement()
    {
        if (CanMovePosition && Head != null)
        {
            var head = Head.Transform;
            float dt = Host.Time.FrameTime;
            Transform.Position += head.TransformDirection(new Vector3(InputListener.HorizontalAxis * movementSpeed * dt, 0, InputListener.VerticalAxis * movementSpeed * dt));
            if (InputListener.FlyUp)
            {
                GoUp();
            }

            if (InputListener.FlyDown)
            {
                GoDown();
            }

            var joystick = HUDJoystickMobile.MovementMobileContainer;
            if (joystick != null && joystick.InputDirection.Length() > 0.7f)
            {
                var dir = joystick.InputDirection;
                Transform.Position += head.TransformDirection(new Vector3(dir.X * movementSpeed * dt, 0, dir.Y * movementSpeed * dt));
            }
        }

        RotateCameraOrBody(null, null);
    }

    /// <summary>One frame of climbing.</summary>
    public void GoUp() => Transform.Position += Transform.Up * clumbSpeed * Host.Time.FrameTime;

    /// <summary>One frame of descending.</summary>
    public void GoDown() => Transform.Position -= Transform.Up * clumbSpeed * Host.Time.FrameTime;

    /// <summary>Turns the body by the horizontal pointer axis and the camera by the vertical one.</summary>
    public void RotateCameraOrBody(Transform? cameraTransform, Transform? bodyTransform)
    {
        if (!CanRotateHead)
        {
            return;
        }

        var camera = cameraTransform != null ? cameraTransform : (Head != null ? Head.Transform : null);
        var body = bodyTransform != null ? bodyTransform : Transform;
        float dt = Host.Time.FrameTime;
        rotationX += InputListener.MouseX * dt;
        rotationY = Math.Clamp(rotationY - (InputListener.MouseY * dt), -90f, 90f);
        body.Rotation = Euler.FromEuler(0, rotationX, 0);
        if (camera != null)
        {
            camera.LocalRotation = Euler.FromEuler(rotationY, 0, 0);
        }
    }
}
