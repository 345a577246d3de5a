using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>Keeps the figure's "IsTeleport" animation parameter equal to whether it is walking.</summary>
public class PlayerAnimator : Behaviour
{
    private AnimationController? animator;
    private PlayerControl? _control;

    protected override void OnCreate()
    {
        animator = Get<AnimationController>();
        _control = Get<PlayerControl>();
    }

    protected override void OnFrame()
    {
        if (animator != null && _control != null)
        {
            animator.SetBool("IsTeleport", _control.bIsTeleport);
        }
    }
}
