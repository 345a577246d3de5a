/// <summary>What a visibility action does to its objects when its sequence is initialised.</summary>
public enum VisibilityStartType
{
    dontTouch = 0,
    allEnabled = 1,
    allDisabled = 2,
}
