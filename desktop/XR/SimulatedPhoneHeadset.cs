using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.XR;

namespace Desktop.XR;

/// <summary>
/// A phone in a VR viewer, simulated on the desktop: the head turns with the mouse (the pointer's place in
/// the window aims the view around the heading) and the arrow keys (a press turns 15 degrees, holding keeps
/// turning); R recentres; C connects or disconnects a right-hand controller held below the view, whose
/// trigger is the left mouse button or T; V switches between two eye views and one. Like a phone, it tracks rotation only.
/// </summary>
public sealed class SimulatedPhoneHeadset : IXRDevice
{
    public const string DeviceName = "cardboard";
    public const KeyCode RecenterKey = KeyCode.R;
    public const KeyCode ControllerKey = KeyCode.C;
    public const KeyCode TriggerKey = KeyCode.T;
    public const KeyCode EyesKey = KeyCode.V;

    /// <summary>Degrees a press of an arrow key turns, and degrees per second while it is held.</summary>
    public const float StepDegrees = 15f;

    public const float TurnSpeed = 90f;

    /// <summary>How far the pointer at the window's edge looks away from the heading.</summary>
    public const float PointerYawRange = 60f;

    public const float PointerPitchRange = 45f;

    /// <summary>The controller is held here relative to the eyes, turned with the heading.</summary>
    public static readonly Vector3 ControllerOffset = new(0.22f, -0.38f, 0.35f);

    /// <summary>How far along the gaze the controller points by default, so its beam meets the reticle there.</summary>
    public const float DefaultAimDistance = 4f;

    /// <summary>The controller points at the spot this far along the gaze; a script that looks at a thing sets its distance, so the beam meets it.</summary>
    public float AimDistance { get; set; } = DefaultAimDistance;

    private float _yaw;
    private float _pitch;
    private bool _pointerMoved;
    private Vector2 _pointerLook;
    private float _trigger;

    public string Name => DeviceName;

    public string Model => "Desktop phone viewer (simulated)";

    public bool IsPresent => true;

    /// <summary>The window shows two eye views through the lenses; off, it shows the head's single view (V switches).</summary>
    public bool TwoEyes { get; set; } = true;

    /// <summary>A simulated right-hand controller is connected.</summary>
    public bool ControllerConnected { get; set; }

    /// <summary>The heading (degrees, turning right) and pitch (degrees, positive looks down) of the head, pointer included.</summary>
    public Vector2 HeadAngles => new(_yaw + _pointerLook.X, Math.Clamp(_pitch + _pointerLook.Y, -85f, 85f));

    /// <summary>Turns the head to a heading and pitch at once, as automation and tests aim it.</summary>
    public void Aim(float yaw, float pitch)
    {
        _yaw = yaw;
        _pitch = Math.Clamp(pitch, -85f, 85f);
        _pointerMoved = false;
        _pointerLook = Vector2.Zero;
    }

    public void Start(Host host)
    {
        _yaw = 0;
        _pitch = 0;
        _pointerMoved = false;
        _pointerLook = Vector2.Zero;
    }

    public void Stop(Host host) => _trigger = 0;

    public void Poll(Host host)
    {
        var input = InputSystem.Of(host);
        float dt = host.Time.RealFrameTime;
        _yaw += Turn(input, KeyCode.RightArrow, KeyCode.LeftArrow, dt);
        _pitch = Math.Clamp(_pitch + Turn(input, KeyCode.DownArrow, KeyCode.UpArrow, dt), -85f, 85f);

        // The pointer aims only once it has moved, so a pointer resting in a corner at start does not twist the view.
        if (input.MouseDelta != Vector2.Zero)
        {
            _pointerMoved = true;
        }

        if (_pointerMoved || input.IsKeyHeld(KeyCode.LeftArrow) || input.IsKeyHeld(KeyCode.RightArrow) || input.IsKeyHeld(KeyCode.UpArrow) || input.IsKeyHeld(KeyCode.DownArrow))
        {
            // Turned by hand: the controller points at the usual spot along the gaze again.
            AimDistance = DefaultAimDistance;
        }

        if (_pointerMoved)
        {
            var size = new Vector2(Screen.Width, Screen.Height);
            var p = input.MousePosition;
            float x = Math.Clamp((p.X / Math.Max(1f, size.X)) - 0.5f, -0.5f, 0.5f) * 2f;
            float y = Math.Clamp((p.Y / Math.Max(1f, size.Y)) - 0.5f, -0.5f, 0.5f) * 2f;
            _pointerLook = new Vector2(x * PointerYawRange, -y * PointerPitchRange);
        }

        if (input.IsKeyPressed(ControllerKey))
        {
            ControllerConnected = !ControllerConnected;
            host.Log.Info(ControllerConnected ? "Simulated controller connected (C disconnects it)." : "Simulated controller disconnected.");
        }

        if (input.IsKeyPressed(EyesKey))
        {
            TwoEyes = !TwoEyes;
        }

        _trigger = ControllerConnected && (input.IsMouseButtonHeld(MouseButton.Left) || input.IsKeyHeld(TriggerKey)) ? 1f : 0f;
        if (input.IsKeyPressed(RecenterKey))
        {
            // The way the head looks now becomes straight ahead of the visitor.
            XRSystem.Of(host).Recenter();
        }
    }

    public bool TryGetPose(XRNode node, out Vector3 position, out Quaternion rotation)
    {
        var angles = HeadAngles;
        var head = Euler.FromEuler(angles.Y, angles.X, 0);
        switch (node)
        {
            case XRNode.Head:
            case XRNode.CenterEye:
                position = Vector3.Zero;
                rotation = head;
                return true;
            case XRNode.RightHand when ControllerConnected:
                position = Vector3.Transform(ControllerOffset, Euler.FromEuler(0, angles.X, 0));
                var aim = Vector3.Transform(Vector3.UnitZ, head) * AimDistance;
                rotation = Transform.LookRotation(aim - position, Vector3.UnitY);
                return true;
            default:
                position = Vector3.Zero;
                rotation = Quaternion.Identity;
                return false;
        }
    }

    public float Trigger(XRNode hand) => hand == XRNode.RightHand ? _trigger : 0f;

    public bool Supports(XRTrackingSpace space) => space == XRTrackingSpace.Stationary;

    private static float Turn(InputSystem input, KeyCode positive, KeyCode negative, float dt) =>
        Turn(input, positive, dt) - Turn(input, negative, dt);

    private static float Turn(InputSystem input, KeyCode key, float dt)
    {
        if (input.IsKeyPressed(key))
        {
            return StepDegrees;
        }

        return input.IsKeyHeld(key) ? TurnSpeed * dt : 0f;
    }
}
