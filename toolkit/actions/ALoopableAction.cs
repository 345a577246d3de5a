/// <summary>An action that can start itself again each time it finishes, in the same or the opposite direction.</summary>
public abstract class ALoopableAction : AAction
{
    /// <summary>
    /// How a looping action's runs follow each other. Nested, as the interactables have a loop type of their own.
    /// </summary>
    public enum LoopType
    {
        /// <summary>Each run goes the opposite way of the run before.</summary>
        PingPong = 0,

        /// <summary>Every run goes the same way.</summary>
        Simple = 1,
    }

    public bool AutoLoop;

    public LoopType loopType = LoopType.PingPong;

    /// <summary>+1 or -1: the direction of the next run.</summary>
    public float currentSign = 1;
}
