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

        var xr = XRSystem.Of(Host);
        Log.Info(xr.LoadedDeviceName.ToLowerInvariant() + " " + DeviceInfo.Model.ToLowerInvariant());
    }

    /// <summary>Only the default raycast tool: no HUD, no head reset, no collider change.</summary>
    protected override void OnStart() => DefaultRaycastTool = new DefaultRaycastTool();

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

        if (Settings.EnableVRSmoothMovement)
        {
            ClassicMovement();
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
            HeightDifference = HeadsetHeight;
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

    /// <summary>Walking as on foot; turning moves the body only, as the headset owns the head's rotation.</summary>
    public override void ClassicMovement()
    {
        WalkOnGround();
        if (CanRotateHead)
        {
            rotationX += InputListener.JoyMouseX * Host.Time.FrameTime;
            Transform.Rotation = Euler.FromEuler(0, rotationX, 0);
        }
    }
}
