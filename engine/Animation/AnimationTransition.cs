namespace Engine.Animation;

/// <summary>A move from <see cref="From"/> (any state when empty) to <see cref="To"/> when a bool parameter takes <see cref="Value"/>.</summary>
[Serializable]
public struct AnimationTransition
{
    public string From;
    public string To;
    public string Parameter;
    public bool Value;

    public AnimationTransition(string from, string to, string parameter, bool value)
    {
        From = from ?? "";
        To = to;
        Parameter = parameter;
        Value = value;
    }
}
