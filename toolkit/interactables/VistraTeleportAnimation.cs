/// <summary>
/// Moves the VR visitor to the point the ray caster is on (the clicked point of the handle), with the fade of
/// the settings. Outside VR there is no such visitor and a start does nothing.
/// </summary>
public class VistraTeleportAnimation : AInteractable
{
    [Engine.NonCopied]
    private VistraVRCharacter? visitor;

    public override void StartAnimation()
    {
        if (visitor == null)
        {
            var manager = VistraManager.Existing;
            visitor = manager != null ? manager.visitor as VistraVRCharacter : null;
        }

        if (visitor != null)
        {
            visitor.TeleportWithFade();
        }
    }

    public override bool AnimationOn() => false;

    public override void EditorUpdate()
    {
    }
}
