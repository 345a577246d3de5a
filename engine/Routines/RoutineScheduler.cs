using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// Steps the routines of all components: those waiting a frame or seconds after the per-frame steps,
/// those waiting for the end of the frame after rendering.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Host _host;
    private readonly List<Routine> _routines = new();
    private bool _needsCompaction;
    private bool _inEndOfFrame;

    internal RoutineScheduler(Host host) => _host = host;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner._destroyed || owner._owner is null || !owner.Owner.ActiveInHierarchy)
        {
            _host.Log.Error($"Routine couldn't be started because the object \"{owner.Name}\" is inactive.");
            routine._state = RoutineState.Finished;
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null || routine._state == RoutineState.Finished)
        {
            return;
        }

        routine._state = RoutineState.Finished;
        routine._stack.Clear();
        _needsCompaction = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == (object)owner)
            {
                Stop(r);
            }
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner._owner, obj))
            {
                Stop(r);
            }
        }
    }

    /// <summary>Resumes routines waiting a frame, seconds or a condition.</summary>
    internal void StepFrameWaits() => Step(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void StepEndOfFrame() => Step(endOfFrame: true);

    internal void Compact()
    {
        if (_needsCompaction)
        {
            _routines.RemoveAll(static r => r._state == RoutineState.Finished);
            _needsCompaction = false;
        }
    }

    private void Step(bool endOfFrame)
    {
        _inEndOfFrame = endOfFrame;
        try
        {
            StepAll(endOfFrame);
        }
        finally
        {
            _inEndOfFrame = false;
        }
    }

    private void StepAll(bool endOfFrame)
    {
        var time = _host.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r._state == RoutineState.Finished || time.FrameCount < r._frameStamp)
            {
                continue;
            }

            bool ready = r._state switch
            {
                RoutineState.EndOfFrame => endOfFrame,
                RoutineState.NextFrame => !endOfFrame,
                RoutineState.GameSeconds => !endOfFrame && time.Time >= r._resumeAt,
                RoutineState.RealSeconds => !endOfFrame && time.RealTime >= r._resumeAt,
                RoutineState.Until => !endOfFrame && SafeCondition(r),
                RoutineState.Nested => r._waitingFor is not null && r._waitingFor.IsFinished,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
    }

    private bool SafeCondition(Routine r)
    {
        try
        {
            return r._until!();
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Routine of {r.Owner.GetType().FullName} failed: {ex}");
            Stop(r);
            return false;
        }
    }

    /// <summary>Runs the routine to its next wait.</summary>
    private void Advance(Routine r)
    {
        var time = _host.Time;
        while (r._stack.Count > 0)
        {
            var top = r._stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _host.Log.Error($"Routine of {r.Owner.GetType().FullName} on \"{r.Owner.Name}\" failed: {ex}");
                Stop(r);
                return;
            }

            if (r._state == RoutineState.Finished)
            {
                return; // stopped from inside
            }

            if (!moved)
            {
                r._stack.Pop();
                continue;
            }

            // The earliest frame in which the wait may end: never the pass that made it.
            r._frameStamp = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r._state = RoutineState.NextFrame;
                    return;
                case Wait.EndOfFrameWait:
                    r._state = RoutineState.EndOfFrame;
                    r._frameStamp = _inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    return;
                case Wait.SecondsWait s:
                    r._state = s.RealTime ? RoutineState.RealSeconds : RoutineState.GameSeconds;
                    r._resumeAt = (s.RealTime ? time.RealTime : time.Time) + s.Duration;
                    return;
                case Wait.UntilWait u:
                    r._until = u.Condition;
                    r._state = RoutineState.Until;
                    if (SafeCondition(r))
                    {
                        continue;
                    }

                    return;
                case IEnumerator nested:
                    r._stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsFinished)
                    {
                        continue;
                    }

                    r._waitingFor = other;
                    r._state = RoutineState.Nested;
                    r._frameStamp = time.FrameCount;
                    return;
                default:
                    // Anything else counts as one frame.
                    r._state = RoutineState.NextFrame;
                    return;
            }
        }

        r._state = RoutineState.Finished;
        _needsCompaction = true;
    }
}
