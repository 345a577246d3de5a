namespace Engine.Animation;

/// <summary>A move from <see cref="From"/> (any state when empty) to <see cref="To"/> when a bool parameter takes <see cref="Value"/>.</summary>
[Serializable]
public struct AnimationTransition
{
    /// <summary>The state it leaves; "" for any state.</summary>
    public string From;
    /// <summary>The state it enters.</summary>
    public string To;
    /// <summary>The name of the bool parameter it watches.</summary>
    public string Parameter;
    /// <summary>The parameter value that triggers it.</summary>
    public bool Value;

    /// <summary>A transition; a null <paramref name="from"/> means any state.</summary>
    public AnimationTransition(string from, string to, string parameter, bool value)
    {
        From = from ?? "";
        To = to;
        Parameter = parameter;
        Value = value;
    }
}
