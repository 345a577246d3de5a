/// <summary>Which movement type the visitor is held to.</summary>
public enum LockMovementTo
{
    None = 0,
    FlyCam = 1,
    Classic = 2,
}
