using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>Bounces the figure's body in little steps while its controller is in the walking state.</summary>
public class WalkBounce : Behaviour
{
    public AnimationController? controller;
    public SceneObject? body;
    public string state = "Walk";
    public float height = 0.08f;
    public float stepsPerSecond = 4f;

    protected override void OnFrame()
    {
        if (controller == null || body == null)
        {
            return;
        }

        float lift = controller.CurrentState == state ? height * MathF.Abs(MathF.Sin(controller.StateTime * stepsPerSecond * MathF.PI)) : 0;
        body.Transform.LocalPosition = new Vector3(0, lift, 0);
    }
}
