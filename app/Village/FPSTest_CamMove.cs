/*
 * Each frame moves its object part of the way to a target's position plus an offset.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>A camera that eases after an object, keeping an offset from it.</summary>
public class FPSTest_CamMove : Behaviour
{
    public SceneObject? target;
    public float offsetX;
    public float offsetY = 3f;
    public float offsetZ = -4f;
    public float delayTime = 2f;
    private Vector3 FixedPos;

    protected override void OnFrame()
    {
        if (target == null)
        {
            return;
        }

        FixedPos = target.Transform.Position + new Vector3(offsetX, offsetY, offsetZ);
        // A share per frame, so behind a car at 1 unit a second it trails by about 1 / 2 = 0.5.
        Transform.Position = VectorMath.Lerp(Transform.Position, FixedPos, Host.Time.FrameTime * delayTime);
    }
}
