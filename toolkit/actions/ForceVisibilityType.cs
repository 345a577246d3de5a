/// <summary>What a visibility action does to its objects when started.</summary>
public enum ForceVisibilityType
{
    toggle = 0,
    enabled = 1,
    disabled = 2,
}
