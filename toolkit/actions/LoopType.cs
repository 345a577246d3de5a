/// <summary>How a looping action's runs follow each other.</summary>
public enum LoopType
{
    /// <summary>Each run goes the opposite way of the run before.</summary>
    PingPong = 0,

    /// <summary>Every run goes the same way.</summary>
    Simple = 1,
}
