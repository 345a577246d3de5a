using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

/// <summary>Lets a background figure sway at its animation controller's speed, so a crowd does not move in step.</summary>
public class Sway : Behaviour
{
    public AnimationController? controller;
    private Vector3 _rest;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float t = controller != null ? controller.StateTime : (float)Host.Time.Time;
        Transform.LocalPosition = _rest + new Vector3(0, 0.05f * MathF.Sin(t * 4f), 0);
    }
}
