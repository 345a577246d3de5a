using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>Flames and smoke over a fire that grow and shrink with it and stop once it is out.</summary>
public class FireFlames : Behaviour
{
    public SceneObject? fire;
    public ParticleEffect? flames;
    public float baseSize = 0.5f;

    protected override void OnFrame()
    {
        if (fire == null || flames == null)
        {
            return;
        }

        float scale = fire.Transform.LocalScale.X;
        flames.StartSize = baseSize * scale;
        flames.EndSize = baseSize * scale * 0.3f;
        if (scale <= 0.02f && flames.IsEmitting)
        {
            flames.Stop();
        }
    }
}
