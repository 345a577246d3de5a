using Engine;
using Engine.Scenes;

/// <summary>A car that drives forward for 5 seconds, one unit a second, and then fades the screen.</summary>
public class CarMove : Behaviour
{
    public const float DriveSeconds = 5f;

    private float fTimer;
    private SceneObject? fadeUi;

    protected override void OnStart() => fadeUi = Find.ByTag(VillageTags.FadeOut);

    protected override void OnFrame()
    {
        fTimer += Host.Time.FrameTime;
        if (fTimer > DriveSeconds)
        {
            var fade = fadeUi == null ? null : fadeUi.Get<FadeOut>();
            if (fade != null)
            {
                fade.bIsFadeout = true;
            }
        }
        else
        {
            Transform.Position += Transform.Forward * Host.Time.FrameTime;
        }
    }
}
