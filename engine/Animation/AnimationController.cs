using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// A small animation state machine: named states, bool parameters, and transitions that move to another
/// state when a parameter takes a value. The state's time runs with game time times <see cref="Speed"/>.
/// What a state shows is up to the components that read <see cref="CurrentState"/> and <see cref="StateTime"/>.
/// </summary>
public sealed class AnimationController : Behaviour, Engine.Serialization.IReadChecked
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private float _speed = 1f;

    /// <summary>The states and transitions, usually a shared asset; made for this controller by <see cref="AddTransition"/> when unset.</summary>
    public AnimationStates? States;

    /// <summary>Playback speed; 1 is as authored, 0 holds the state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0 ? value : 0;
    }

    /// <summary>The name of the state playing now; "" before the first state.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds the current state has played, at <see cref="Speed"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>Raised with the new state's name when the state changes.</summary>
    public Signal<string> StateChanged { get; } = new();

    /// <summary>A bool parameter's value; false for one never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Sets a bool parameter and takes the first transition it now allows from the current state, if any.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _bools[name] = value;
        Evaluate();
    }

    /// <summary>Goes to a state at once, from its start.</summary>
    public void Play(string state)
    {
        ArgumentException.ThrowIfNullOrEmpty(state);
        CurrentState = state;
        StateTime = 0;
        StateChanged.Invoke(state);
    }

    /// <summary>Moves from <paramref name="from"/> (any state when empty) to <paramref name="to"/> when the parameter has the value.</summary>
    public void AddTransition(string from, string to, string parameter, bool value)
    {
        if (States == null)
        {
            States = new AnimationStates();
        }

        States.AddTransition(from ?? "", to, parameter, value);
    }

    /// <summary>Enters the initial state of <see cref="States"/> unless a state was already played.</summary>
    protected internal override void OnCreate()
    {
        if (CurrentState.Length == 0 && States != null && States.Initial.Length > 0)
        {
            Play(States.Initial);
        }
    }

    /// <summary>Moves the state time on by the frame's game time at <see cref="Speed"/>.</summary>
    protected internal override void OnFrame()
    {
        StateTime += Host.Time.FrameTime * _speed;
    }

    private void Evaluate()
    {
        var states = States;
        if (states == null)
        {
            return;
        }

        foreach (var t in states.Transitions)
        {
            if ((t.From.Length == 0 || t.From == CurrentState) && t.To != CurrentState && GetBool(t.Parameter) == t.Value)
            {
                Play(t.To);
                return;
            }
        }
    }

    /// <summary>A file's speed goes through the setter's rule (finite, not below 0).</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        Speed = _speed;
        return null;
    }
}
