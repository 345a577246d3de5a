using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.XR;

/// <summary>
/// The visitor in a VR viewer: its head follows the headset, it moves by teleport (and walks only when the
/// settings allow smooth movement), and its eye height is set once a headset is connected.
/// </summary>
public class VistraVRCharacter : VistraCharacter
{
    /// <summary>Eye height given when the headset asks for it (phone viewers track no height).</summary>
    public const float HeadsetHeight = 1.6f;

    public bool heightInitialized;

    /// <summary>Degrees one push of the stick turns with snap turn on.</summary>
    public const float SnapTurnDegrees = 30f;

    /// <summary>How far the stick must go to turn, and how far back before it turns again.</summary>
    public const float SnapPush = 0.7f;

    public const float SnapRelease = 0.3f;

    /// <summary>The comfort choices of the player's profile, read at creation.</summary>
    public bool snapTurn;

    public bool vignette;

    [NonCopied]
    private bool _snapArmed = true;

    [NonCopied]
    private InputRaycaster? _floorRaycaster;

    [NonCopied]
    private Action<RayHit>? _vrHeightGround;

    [NonCopied]
    private Action<float>? _onHeightChange;

    [NonCopied]
    private Action<RayHit>? _onHoverFloor;

    /// <summary>Copies the settings, follows height changes and floor hits, and logs the XR device.</summary>
    protected override void OnCreate()
    {
        SetValues();
        _onHeightChange = onVRHeightDifferenceChange;
        onHeightDifferenceChange.Add(_onHeightChange);
        if (raycaster != null)
        {
            _floorRaycaster = raycaster;
            _onHoverFloor = onHoverFloor;
            raycaster.OnHoverFloor.Add(_onHoverFloor);
        }

        (snapTurn, vignette) = VRComfort.Read(Host.Settings, Settings);

        var ring = Owner.GetInChildren<VRVignette>(includeInactive: true);
        if (ring != null)
        {
            ring.body = Transform;
            ring.active = vignette;
        }

        var xr = XRSystem.Of(Host);
        Log.Info(xr.LoadedDeviceName.ToLowerInvariant() + " " + DeviceInfo.Model.ToLowerInvariant());
    }

    /// <summary>The default raycast tool and the VR menu (a world panel opened from a button by the feet); no HUD, no head reset, no collider change.</summary>
    protected override void OnStart()
    {
        DefaultRaycastTool = new DefaultRaycastTool();
        if (Host.Resources.Exists(VRMenu.TemplatePath))
        {
            Host.Resources.Instantiate(VRMenu.TemplatePath, Transform);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_floorRaycaster != null && _onHoverFloor is not null)
        {
            _floorRaycaster.OnHoverFloor.Remove(_onHoverFloor);
        }

        if (_onHeightChange is not null)
        {
            onHeightDifferenceChange.Remove(_onHeightChange);
        }
    }

    protected override void OnFrame()
    {
        if (Head == null)
        {
            Log.Error("Null Head");
            return;
        }

        InitHeight();
        var tool = CurrentRaycastTool;
        if (tool is not null)
        {
            tool.OnFrame(Host.Time.FrameTime);
        }

        if (snapTurn)
        {
            SnapTurn();
        }

        if (Settings.EnableVRSmoothMovement)
        {
            ClassicMovement();
        }
    }

    /// <summary>Turns the body 30 degrees about the head per push of the controller's stick.</summary>
    private void SnapTurn()
    {
        if (!CanRotateHead)
        {
            return;
        }

        float x = Engine.Input.UserInput.Axis(InputListener.InputMap(InputListener.VSInputNames.JOY_MouseX));
        if (_snapArmed && MathF.Abs(x) >= SnapPush)
        {
            float degrees = MathF.Sign(x) * SnapTurnDegrees;
            var pivot = Head != null ? Head.Transform.Position : Transform.Position;
            Transform.RotateAround(pivot, System.Numerics.Vector3.UnitY, degrees);
            rotationX += degrees;
            _snapArmed = false;
        }
        else if (MathF.Abs(x) < SnapRelease)
        {
            _snapArmed = true;
        }
    }

    /// <summary>Once a headset is connected: eye height 1.6 (through the property) when it asks for it, else 0 without notice.</summary>
    public void InitHeight()
    {
        if (heightInitialized)
        {
            return;
        }

        var vr = Manager.managerContainer.vistraVRManager;
        var headset = vr != null ? vr.ConnectedHeadset : null;
        if (headset == null)
        {
            return;
        }

        if (headset.addHeightDifference)
        {
            // The eye height a grown-up chose for this child, else the headset's standing height.
            HeightDifference = VRComfort.ReadHeight(Host.Settings) ?? HeadsetHeight;
        }
        else
        {
            ___heightDifference = 0;
        }

        heightInitialized = true;
    }

    /// <summary>Puts the root at the floor below it plus the new height; without floor below it stays.</summary>
    public void onVRHeightDifferenceChange(float height)
    {
        _vrHeightGround ??= OnVRHeightGround;
        CheckGround(_vrHeightGround, Owner);
    }

    private void OnVRHeightGround(RayHit hit)
    {
        if (hit.Collider == null)
        {
            return;
        }

        Transform.Position = new System.Numerics.Vector3(hit.Point.X, hit.Point.Y + HeightDifference, hit.Point.Z);
    }

    /// <summary>
    /// Stands the visitor on <paramref name="position"/> (a floor point, as for the other visitors) facing
    /// <paramref name="forward"/>: the root, which is the eyes here, goes the eye height above it, and the head
    /// keeps the headset's rotation.
    /// </summary>
    public override void ForcePositionAndForward(System.Numerics.Vector3 position, System.Numerics.Vector3 forward)
    {
        Transform.Position = position + new System.Numerics.Vector3(0, HeightDifference, 0);
        var flat = new System.Numerics.Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            Transform.Forward = System.Numerics.Vector3.Normalize(flat);
            rotationX = MathF.Atan2(flat.X, flat.Z) * Euler.RadToDeg;
        }
    }

    /// <summary>Walking as on foot; turning moves the body only, as the headset owns the head's rotation.</summary>
    public override void ClassicMovement()
    {
        WalkOnGround();
        if (CanRotateHead && !snapTurn)
        {
            rotationX += InputListener.JoyMouseX * Host.Time.FrameTime;
            Transform.Rotation = Euler.FromEuler(0, rotationX, 0);
        }
    }
}
