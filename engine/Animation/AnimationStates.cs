namespace Engine.Animation;

/// <summary>
/// The states and transitions of an animation controller, as an asset that controllers of the same kind of
/// figure share by name.
/// </summary>
public sealed class AnimationStates : DataAsset
{
    /// <summary>The state a controller starts in ("" for none).</summary>
    public string Initial = "";

    /// <summary>The transitions in the order they are tried; the first that fits is taken.</summary>
    public List<AnimationTransition> Transitions = new();

    /// <summary>Adds a transition from <paramref name="from"/> (any state when empty) to <paramref name="to"/> when the parameter has the value; returns this asset for chaining.</summary>
    public AnimationStates AddTransition(string from, string to, string parameter, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        ArgumentNullException.ThrowIfNull(parameter);
        Transitions.Add(new AnimationTransition(from, to, parameter, value));
        return this;
    }
}
