/// <summary>An action that can start itself again each time it finishes, in the same or the opposite direction.</summary>
public abstract class ALoopableAction : AAction
{
    public bool AutoLoop;

    public LoopType loopType = LoopType.PingPong;

    /// <summary>+1 or -1: the direction of the next run.</summary>
    public float currentSign = 1;
}
