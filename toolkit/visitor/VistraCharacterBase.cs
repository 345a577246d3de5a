using Engine.Scenes;

/// <summary>Base of every visitor kind; its set-up and per-frame steps do nothing here.</summary>
public abstract class VistraCharacterBase : Behaviour
{
    protected override void OnStart()
    {
    }

    protected override void OnFrame()
    {
    }
}
