using System.Numerics;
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
        t.Position = MoveTowards(t.Position, target, speed * Host.Time.FrameTime);
        if (Vector3.DistanceSquared(t.Position, target) < 1e-10f && re)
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

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }

        return maxStep <= 0f ? from : from + (delta / distance * maxStep);
    }
}
