using Engine;
using Engine.Scenes;

/// <summary>An object that drives forward along its own axis at a steady speed.</summary>
public class FPSTest_CarMove : Behaviour
{
    public static SceneObject? mainCam;

    private float fTimer;
    private float fSpeed = 2f;

    public float Driven => fTimer;

    protected override void OnStart() => mainCam = Find.ByTag(VillageTags.MainCamera);

    protected override void OnFrame()
    {
        fTimer += Host.Time.FrameTime;
        Transform.Position += Transform.Forward * Host.Time.FrameTime * fSpeed;
    }
}
