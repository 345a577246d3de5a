using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;

/// <summary>
/// The village camera: behind and above the figure while it walks, high and far enough back that the figure
/// stands low in the view and the way ahead shows over it; it starts there too. Otherwise dragging with the
/// primary button held looks around, the pitch kept between -45 and 80 degrees.
/// </summary>
public class CameraControl : Behaviour
{
    public const float MinPitch = -45f;
    public const float MaxPitch = 80f;

    private SceneObject? player;
    public bool bIsTeleport;
    public float turnSpeed = 4f;
    private float xRotate;
    /// <summary>Along the figure's forward axis (behind it when negative) and above its feet.</summary>
    public float offsetZ = -3.4f;
    public float offsetY = 2.4f;

    /// <summary>Degrees the view is raised from looking at the figure's feet, towards the way ahead.</summary>
    public float lift = 28.822f;

    public float Pitch => xRotate;

    protected override void OnStart()
    {
        player = Find.ByTag(VillageTags.Player);
        if (player != null)
        {
            Follow(player.Transform);
            xRotate = 5;
            return;
        }

        // Starting from the authored pitch, so the first drag does not snap the view level.
        float pitch = Transform.EulerAngles.X;
        xRotate = Math.Clamp(pitch > 180 ? pitch - 360 : pitch, MinPitch, MaxPitch);
    }

    protected override void OnFrame() => RotateCamera();

    public void RotateCamera()
    {
        if (bIsTeleport)
        {
            if (player == null)
            {
                return;
            }

            Follow(player.Transform);
            xRotate = 5;
        }
        else if (UserInput.IsMouseButtonHeld(0))
        {
            float yaw = Transform.EulerAngles.Y + (UserInput.Axis("Mouse X") * turnSpeed);
            xRotate = Math.Clamp(xRotate - (UserInput.Axis("Mouse Y") * turnSpeed), MinPitch, MaxPitch);
            Transform.EulerAngles = new Vector3(xRotate, yaw, 0);
        }
    }

    private void Follow(Transform figure)
    {
        Transform.Position = figure.Position + (figure.Forward * offsetZ) + new Vector3(0, offsetY, 0);
        Transform.LookAt(figure.Position);
        Transform.Rotate(new Vector3(-lift, 0, 0), Space.Self);
    }
}
