/// <summary>
/// A visitor that a scene brings along; the toolkit manager initialises it instead of creating one. It is a
/// VR visitor underneath, so a scene's own rig works in a viewer too.
/// </summary>
public abstract class CustomVistraCharacter : VistraVRCharacter
{
    /// <summary>Called by the manager with the platform mode when the visitor is found in the scene.</summary>
    public abstract void Init(MovementTypePerPlatform movementType);
}
