/// <summary>How successive runs of an interactable go; only <see cref="pingpong"/> changes anything.</summary>
public enum LoopType
{
    none = 0,
    loop = 1,

    /// <summary>Each run reverses the direction of the one before.</summary>
    pingpong = 2,
}
