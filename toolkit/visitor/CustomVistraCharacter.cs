/// <summary>
/// A visitor that a scene brings along; the toolkit manager initialises it instead of creating one.
/// </summary>
public abstract class CustomVistraCharacter : VistraCharacter
{
    /// <summary>Called by the manager with the platform mode when the visitor is found in the scene.</summary>
    public abstract void Init(MovementTypePerPlatform movementType);
}
