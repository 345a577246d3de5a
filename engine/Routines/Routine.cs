using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>A running stepwise routine, owned by a component and ended with it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> _stack = new(2);
    internal RoutineState _state;
    internal long _frameStamp;
    internal double _resumeAt;
    internal Func<bool>? _until;
    internal Routine? _waitingFor;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished => _state == RoutineState.Finished;
}

internal enum RoutineState
{
    NextFrame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Until,
    Nested,
    Finished,
}
