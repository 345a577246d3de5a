/*
 * Starts the cloud fade once, then steps the camera towards target by speed times the frame time
 * on each frame. On arrival re turns false, so choice and top are switched on a single time.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>An intro shot: the camera flies to a fixed point and shows the controls on arrival.</summary>
public class Camera_Controll : Behaviour
{
    public SceneObject? camera;
    public SceneObject? choice;
    public SceneObject? top;
    public OpacityGroup? clouds;
    public float speed;
    private bool re = true;
    internal Vector3 target = new(-10, -5, 45);

    internal bool Arrived => !re;

    protected override void OnStart() => StartRoutine(CloudFade.Run(clouds));

    protected override void OnFrame()
    {
        if (camera == null)
        {
            return;
        }

        var t = camera.Transform;
        t.Position = VectorMath.MoveTowards(t.Position, target, speed * Host.Time.FrameTime);
        // The move above goes on after arrival and holds the camera at target; re only guards the
        // switch-on.
        if (VectorMath.Same(t.Position, target) && re)
        {
            if (choice != null)
            {
                choice.SetActive(true);
            }

            if (top != null)
            {
                top.SetActive(true);
            }

            re = false;
        }
    }
}
