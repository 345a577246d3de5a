using Engine.Animation;
using Engine.Scenes;

/// <summary>Shows a pose object (raised arms) while an animation controller is in a given state.</summary>
public class PoseOnState : Behaviour
{
    public AnimationController? controller;
    public string state = "";
    public SceneObject? pose;

    // Follows the controller's state changes rather than asking every frame.
    protected override void OnStart()
    {
        if (controller != null)
        {
            controller.StateChanged.Add(Follow);
            Follow(controller.CurrentState);
        }
    }

    protected override void OnDestroyed()
    {
        if (controller != null)
        {
            controller.StateChanged.Remove(Follow);
        }
    }

    private void Follow(string current)
    {
        if (pose != null)
        {
            pose.SetActive(current == state);
        }
    }
}
