using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Lets a background figure sway at its animation controller's speed, so a crowd does not move in step, and
/// turn slowly to face whoever watches (the main camera), so the child sees faces rather than backs.
/// </summary>
public class Sway : Behaviour
{
    public AnimationController? controller;

    /// <summary>Degrees a second the figure turns towards the camera; 0 keeps its authored heading.</summary>
    public float TurnSpeed = 120f;

    private Vector3 _rest;
    private Camera? _camera;
    private float _lookAgain;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float t = controller != null ? controller.StateTime : (float)Host.Time.Time;
        Transform.LocalPosition = _rest + new Vector3(0, 0.05f * MathF.Sin(t * 4f), 0);

        // Looking the camera up costs a walk of the scene, so it is kept, and looked for again at most once a second.
        _lookAgain -= Host.Time.FrameTime;
        if ((_camera == null || !_camera.IsActiveAndEnabled) && _lookAgain <= 0)
        {
            _camera = Camera.Main;
            _lookAgain = 1f;
        }

        var camera = _camera;
        if (camera == null || !camera.IsActiveAndEnabled || TurnSpeed <= 0)
        {
            return;
        }

        var to = camera.Transform.Position - Transform.Position;
        if ((to.X * to.X) + (to.Z * to.Z) < 1e-4f)
        {
            return;
        }

        float want = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        float now = Transform.EulerAngles.Y;
        float delta = ((want - now + 540f) % 360f) - 180f;
        float step = Math.Clamp(delta, -TurnSpeed * Host.Time.FrameTime, TurnSpeed * Host.Time.FrameTime);
        Transform.EulerAngles = new Vector3(0, now + step, 0);
    }
}
