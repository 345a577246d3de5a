using System.Numerics;
using Engine.Scenes;

/// <summary>Turns its object slowly about the vertical axis, so a figure shows all its sides.</summary>
public class Spin : Behaviour
{
    public float DegreesPerSecond = 40f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Host.Time.FrameTime, 0), Engine.Space.World);
}
