using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>An event point's sparkle: plays a copy of its effect; once told to, fades the screen 2 seconds later.</summary>
public class ParticleControl : Behaviour
{
    public const float FadeDelay = 2f;

    public ParticleEffect? particleSystem;
    private SceneObject? fadeUi;
    private float fTimer;
    public bool bIsPlay;

    public float Timer => fTimer;

    protected override void OnStart() => fadeUi = Find.ByTag(VillageTags.FadeOut);

    /// <summary>Puts a copy of the effect at this point, unturned.</summary>
    public void SetPlay()
    {
        if (particleSystem == null)
        {
            Log.Warning("ParticleControl: no particle effect to play.");
            return;
        }

        var copy = EngineObject.Copy(particleSystem.Owner);
        copy.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
        copy.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!bIsPlay)
        {
            return;
        }

        fTimer += Host.Time.FrameTime;
        if (fTimer >= FadeDelay)
        {
            var fade = fadeUi == null ? null : fadeUi.Get<FadeOut>();
            if (fade != null)
            {
                fade.bIsFadeout = true;
            }

            bIsPlay = false;
        }
    }
}
