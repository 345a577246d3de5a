using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// The tool of a carried object: the object glides to the floor point under the pointer, turns with the
/// horizontal axis, the mouse wheel or a two-finger twist, and is put down by a click, a trigger pull or a
/// floor timer click. While it is current the visitor does not move by itself.
/// </summary>
public class MoveObjectRaycastTool : ARaycastTool
{
    public const float FloorLift = 0.01f;
    public const float GlideFactor = 0.1f;
    public const float TriggerSensitivity = 0.85f;
    public const float AxisTurnSpeed = 200f;
    public const float WheelTurnSpeed = 300f;

    public Transform ToMove;
    public TouchZoomAndRotateBehaviour? touchMan;
    public Vector3 targetPosition;
    public float targetRotation;

    // The click that picked the object up is still down in this frame; it must not put it down again.
    private readonly long _madeInFrame;

    public MoveObjectRaycastTool(Transform tToMove)
    {
        ArgumentNullException.ThrowIfNull(tToMove);
        _madeInFrame = Host.Current.Time.FrameCount;
        ToMove = tToMove;
        targetPosition = tToMove.Position;
        targetRotation = tToMove.LocalEulerAngles.Y;
    }

    public override void OnHoverFloor(RayHit hit) => targetPosition = hit.Point + new Vector3(0, FloorLift, 0);

    public override void OnTimerClickOnFloor() => PutDown();

    /// <summary>Ends the carrying: the default tool comes back and the object hears of it through the tool change.</summary>
    public void PutDown()
    {
        // The object comes to rest under the gaze; the resting gaze must not pick it up again at once.
        if (raycaster != null && ToMove != null)
        {
            raycaster.HoldTimerUntilGazeLeaves(ToMove);
        }

        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : character;
        if (visitor != null)
        {
            visitor.CurrentRaycastTool = null;
        }
    }

    public override bool OnFrame(float time)
    {
        if (ToMove == null)
        {
            return true;
        }

        var manager = VistraManager.Existing;
        float yaw = ToMove.LocalEulerAngles.Y;
        if (manager != null && manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR)
        {
            var vr = manager.managerContainer.vistraVRManager;
            if (vr != null && vr.rightController != null)
            {
                vr.rightController.OnTriggerPressed(PutDown, TriggerSensitivity);
            }

            float axis = InputListener.HorizontalAxis;
            if (axis != 0)
            {
                targetRotation = yaw + (axis * time * AxisTurnSpeed);
            }
        }
        else
        {
            touchMan ??= new TouchZoomAndRotateBehaviour();
            float wheel;
            if (touchMan.ManageTouchGestures())
            {
                targetRotation = yaw + (touchMan.RotationAmount * time * AxisTurnSpeed);
            }
            else if (InputListener.MouseButtonLeftDown)
            {
                if (Host.Current.Time.FrameCount != _madeInFrame)
                {
                    PutDown();
                }
            }
            else if ((wheel = InputListener.MouseWheel) != 0)
            {
                targetRotation = yaw + (wheel * time * WheelTurnSpeed);
            }
            else if (InputListener.MovementFromJoyPad())
            {
                var visitor = manager != null ? manager.visitor : character;
                if (visitor != null)
                {
                    visitor.RotateCameraOrBody(null, null);
                }
            }
        }

        // Applied also in the frame of a put-down, so the object rests where it had glided to.
        ToMove.Position = Vector3.Lerp(ToMove.Position, targetPosition, GlideFactor);
        var euler = ToMove.LocalEulerAngles;
        ToMove.LocalEulerAngles = new Vector3(euler.X, targetRotation, euler.Z);
        return false;
    }

    public override void OnClick(Transform obj)
    {
    }

    public override void OnExitSensibleObject(RayHit obj)
    {
    }

    public override void OnHover(Ray ray, RayHit hit)
    {
    }

    public override void OnRaycastHit(Ray ray, RayHit hit)
    {
    }

    public override void OnRaycastNull(Ray ray)
    {
    }
}
