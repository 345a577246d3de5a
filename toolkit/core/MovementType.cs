/// <summary>How the visitor moves.</summary>
public enum MovementType
{
    FlyCam = 0,
    Classic = 1,
}
