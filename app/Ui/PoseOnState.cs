using Engine.Animation;
using Engine.Scenes;

/// <summary>Puts a figure into a pose while an animation controller is in a given state, and back to its rest pose after.</summary>
public class PoseOnState : Behaviour
{
    public AnimationController? controller;
    public string state = "";
    public FigurePose pose = FigurePose.Cheer;
    public FigurePose rest = FigurePose.Stand;

    // Follows the controller's state changes rather than asking every frame.
    protected override void OnStart()
    {
        if (controller != null)
        {
            rest = Figures.Motion(Owner).Pose;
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

    private void Follow(string current) => Figures.Motion(Owner).Pose = current == state ? pose : rest;
}
