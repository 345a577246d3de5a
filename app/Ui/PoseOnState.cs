using Engine.Animation;
using Engine.Scenes;

/// <summary>Shows a pose object (raised arms) while an animation controller is in a given state.</summary>
public class PoseOnState : Behaviour
{
    public AnimationController? controller;
    public string state = "";
    public SceneObject? pose;

    protected override void OnFrame()
    {
        if (controller != null && pose != null)
        {
            bool show = controller.CurrentState == state;
            if (pose.ActiveSelf != show)
            {
                pose.SetActive(show);
            }
        }
    }
}
