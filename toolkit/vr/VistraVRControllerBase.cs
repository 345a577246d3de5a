using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.XR;

/// <summary>
/// A hand controller of the VR visitor. Once a headset is connected (or tracking of its hand is reported) it
/// registers with the VR manager as the left or right controller, follows its hand's pose, places the hand
/// model of the headset description and recentres tracking. Trigger pulls are reported as single clicks:
/// one flag serves every threshold, so a pull fires once and must fall below the threshold of a later call
/// before it can fire again.
/// </summary>
public abstract class VistraVRControllerBase : Behaviour
{
    public const string UiAnchorName = "UiAnchor";

    /// <summary>Which hand this controller is.</summary>
    public XRNode NodeType = XRNode.RightHand;

    public bool __trackingAcquired;

    /// <summary>The trigger is held past the last threshold that fired.</summary>
    public bool triggerPressed;

    /// <summary>Anchor for world-space UI on the left controller; made at initialisation.</summary>
    public SceneObject? uiAnchor;

    /// <summary>Where the pointer ray starts; it points along this object's forward axis.</summary>
    public SceneObject? rayOrigin;

    [NonCopied]
    private VistraVRManager? _listenedVR;

    [NonCopied]
    private Action<SODevice>? _onHeadsetConnected;

    /// <summary>The controller is tracked (or its hand model is in place); setting true initialises it.</summary>
    public bool TrackingAcquired
    {
        get => __trackingAcquired;
        set
        {
            __trackingAcquired = value;
            if (value)
            {
                InitializeController();
            }
        }
    }

    private static VistraVRManager? VRManager
    {
        get
        {
            var manager = VistraManager.Existing;
            return manager != null ? manager.managerContainer.vistraVRManager : null;
        }
    }

    protected override void OnCreate()
    {
        var vr = VRManager;
        if (vr != null)
        {
            _onHeadsetConnected = OnHeadSetConnected;
            _listenedVR = vr;
            vr.OnHeadsetConnected.Add(_onHeadsetConnected);
        }
    }

    protected override void OnDestroyed()
    {
        if (_listenedVR != null && _onHeadsetConnected is not null)
        {
            _listenedVR.OnHeadsetConnected.Remove(_onHeadsetConnected);
        }
    }

    public void OnHeadSetConnected(SODevice headset)
    {
        Log.Info("[Controller] Headset Connected!");
        InitializeController();
    }

    /// <summary>Registers with the VR manager, follows the hand's pose, places the hand model and recentres.</summary>
    public virtual void InitializeController()
    {
        Log.Info("Initialize controller... " + (TrackingAcquired ? "True" : "False"));
        var vr = VRManager;
        if (vr == null)
        {
            Log.Warning("VR manager is not instanced");
            return;
        }

        Log.Info("Controller initialing...");
        if (NodeType == XRNode.RightHand)
        {
            FollowPose(XRNode.RightHand);
            vr.rightController = this;
            Log.Info("Set right controller");
        }
        else if (NodeType == XRNode.LeftHand)
        {
            FollowPose(XRNode.LeftHand);
            vr.leftController = this;
            CreateUIAnchor();
            Log.Info("Set left controller");
        }

        Log.Info("This node tipe is " + NodeType);
        SetController(null);
        Recenter();
    }

    private void FollowPose(XRNode hand)
    {
        var driver = Get<TrackedPoseDriver>();
        if (driver == null)
        {
            driver = Owner.Add<TrackedPoseDriver>();
        }

        driver.Node = hand;
        driver.Tracking = PoseTracking.RotationAndPosition;
    }

    /// <summary>Places the connected headset's hand model for this hand, if it has one.</summary>
    public virtual void SetController(Action? onError)
    {
        var vr = VRManager;
        var headset = vr != null ? vr.ConnectedHeadset : null;
        Log.Info("Set Controller");
        Log.Info(headset == null ? "null" : headset.ToString());
        if (headset == null)
        {
            return;
        }

        if (NodeType == XRNode.LeftHand && headset.LeftHand != null)
        {
            InstantiateController(headset.LeftHand, onError);
            return;
        }

        if (NodeType == XRNode.RightHand && headset.RightHand != null)
        {
            InstantiateController(headset.RightHand, onError);
        }
    }

    /// <summary>Creates the hand model under the controller; a model in place counts as tracked.</summary>
    public virtual void InstantiateController(SceneObject template, Action? onError)
    {
        try
        {
            var model = EngineObject.Copy(template, Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            __trackingAcquired = true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            onError?.Invoke();
            Log.Error("Attention: " + ex.Message);
        }
    }

    /// <summary>Creates the "UiAnchor" object for world-space UI held in the hand.</summary>
    public virtual void CreateUIAnchor()
    {
        var anchor = new SceneObject(UiAnchorName);
        anchor.Transform.SetParent(Transform, keepWorldPose: false);
        anchor.Transform.LocalPosition = new Vector3(0, 0.05f, 0.08f);
        anchor.Transform.LocalRotation = Quaternion.Identity;
        uiAnchor = anchor;
    }

    public virtual void OnControllerMoving()
    {
    }

    /// <summary>True in the call that detects a new pull past <paramref name="triggerSensibility"/>; runs <paramref name="OnClick"/> then.</summary>
    public virtual bool OnTriggerPressed(Action? OnClick, float triggerSensibility)
    {
        float value;
        if (NodeType == XRNode.RightHand)
        {
            value = InputListener.TriggerRight;
        }
        else if (NodeType == XRNode.LeftHand)
        {
            value = InputListener.TriggerLeft;
        }
        else
        {
            return false;
        }

        if (!triggerPressed)
        {
            if (value >= triggerSensibility)
            {
                triggerPressed = true;
                OnClick?.Invoke();
                return true;
            }

            return false;
        }

        if (value < triggerSensibility)
        {
            triggerPressed = false;
        }

        return false;
    }

    public virtual void OnMenuPressed()
    {
    }

    public virtual void VibrateController()
    {
    }

    /// <summary>Makes the head's current pose the origin of the tracking space.</summary>
    public void Recenter() => XRSystem.Of(Host).Recenter();
}
