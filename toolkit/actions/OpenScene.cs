using Engine;
using Engine.Graphs;

/// <summary>Asks for the named scene to replace the current one; the followers start right after the request.</summary>
[NodeMenu("Actions/Open Scene")]
public sealed class OpenScene : AAction
{
    public string sceneName = "";

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        Host.Current.Scenes.Load(sceneName);
        return true;
    }
}
