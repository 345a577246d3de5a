/// <summary>What the editor's handles do to the selection: W moves, E turns, R scales.</summary>
public enum HandleMode
{
    Move,
    Turn,
    Scale,
}
