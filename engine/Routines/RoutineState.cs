/*
 * Selects the scheduler pass and test that resume a routine.
 */
namespace Engine.Routines;

internal enum RoutineState
{
    NextFrame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Until,
    /// <summary>
    /// Can resume in either pass, once WaitingFor finishes.
    /// </summary>
    Nested,
    Finished,
}
