using Engine.Animation;
using Engine.Graphs;

/// <summary>Plays a clip on its objects: on their clip player, or as the state of that name of their state machine.</summary>
[NodeMenu("Actions/Play Animation")]
public sealed class PlayAnimation : AAction
{
    public AnimationClip? Clip;

    protected override void _RuntimeInit()
    {
        if (!InitSceneReferences())
        {
            return;
        }

        // Nothing plays before the action starts.
        foreach (var obj in SceneReferences)
        {
            var machine = obj != null ? obj.Get<AnimationController>() : null;
            if (machine != null)
            {
                machine.Enabled = false;
            }
        }
    }

    protected override bool _StartAction()
    {
        foreach (var obj in SceneReferences)
        {
            if (obj == null)
            {
                continue;
            }

            var player = obj.Get<ClipPlayer>();
            if (player != null)
            {
                player.Clip = Clip;
                player.Play();
                continue;
            }

            var machine = obj.Get<AnimationController>();
            if (machine != null && Clip != null)
            {
                machine.Enabled = true;
                machine.Play(Clip.Name);
            }
        }

        return true;
    }
}
