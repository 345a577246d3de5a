using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// The state of one running routine. Records are pooled by the scheduler; <see cref="Generation"/> tells a
/// handle whether the record still holds its routine. Each record is also linked into its owner's list, so
/// stopping a component's routines touches only those.
/// </summary>
internal sealed class RoutineRecord
{
    public readonly Stack<IEnumerator> Stack = new(2);
    public RoutineState State = RoutineState.Finished;
    public long FrameStamp;
    public double ResumeAt;
    public Func<bool>? Until;
    public Routine WaitingFor;
    public Behaviour? Owner;
    public int Generation;

    /// <summary>True while one of its iterators is being moved on, so stopping it from inside waits for that step to return.</summary>
    public bool Advancing;

    public RoutineRecord? PreviousOfOwner;
    public RoutineRecord? NextOfOwner;
}
