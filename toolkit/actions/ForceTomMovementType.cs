/// <summary>Whether the movement action frees, holds or switches the visitor's movement.</summary>
public enum ForceTomMovementType
{
    toggle = 0,
    enabled = 1,
    disabled = 2,
}
