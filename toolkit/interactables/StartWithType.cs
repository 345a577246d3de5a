/// <summary>What starts an interactable's run.</summary>
public enum StartWithType
{
    /// <summary>A click on its handle.</summary>
    onclick = 0,

    /// <summary>The beginning of the scene.</summary>
    onstart = 1,

    /// <summary>Only another interactable's completion, or code.</summary>
    waitcall = 2,
}
