using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// Steps the routines of all components: those waiting a frame or seconds after the per-frame steps,
/// those waiting for the end of the frame after rendering. Ended routines' records go back to a pool at the
/// end of the frame, so starting routines in steady state allocates nothing of the scheduler's. An iterator
/// that ends or is stopped is disposed, so its finally blocks run.
/// </summary>
public sealed class RoutineScheduler
{
    private const int MaxPooled = 4096;

    private readonly Host _host;
    private readonly List<RoutineRecord> _routines = new();
    private readonly Stack<RoutineRecord> _pool = new();
    private bool _needsCompaction;
    private bool _inEndOfFrame;

    internal RoutineScheduler(Host host) => _host = host;

    /// <summary>Routines in the scheduler's list, ended ones included until the end of the frame.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = _pool.Count > 0 ? _pool.Pop() : new RoutineRecord();
        r.Owner = owner;
        r.Stack.Push(body);
        r.State = RoutineState.NextFrame;
        var handle = new Routine(r);
        if (owner._destroyed || owner._owner is null || !owner.Owner.ActiveInHierarchy)
        {
            _host.Log.Error($"Routine couldn't be started because the object \"{owner.Name}\" is inactive.");
            r.State = RoutineState.Finished;
            DisposeStack(r);
            Recycle(r);
            return handle;
        }

        r.NextOfOwner = owner._routines;
        if (owner._routines is not null)
        {
            owner._routines.PreviousOfOwner = r;
        }

        owner._routines = r;
        _routines.Add(r);
        Advance(r);
        return handle;
    }

    internal void Stop(Routine? routine)
    {
        var r = routine?.Live;
        if (r is not null)
        {
            End(r);
        }
    }

    /// <summary>Stops the routines of one component; walks only that component's own list.</summary>
    internal void StopAll(Behaviour owner)
    {
        while (owner._routines is not null)
        {
            End(owner._routines);
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                StopAll(b);
            }
        }
    }

    /// <summary>Resumes routines waiting a frame, seconds or a condition.</summary>
    internal void StepFrameWaits() => Step(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void StepEndOfFrame() => Step(endOfFrame: true);

    /// <summary>Takes ended routines out of the list, in order, and pools their records.</summary>
    internal void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.State == RoutineState.Finished && !r.Advancing)
            {
                Recycle(r);
            }
            else
            {
                _routines[kept++] = r;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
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
            if (r.State == RoutineState.Finished || time.FrameCount < r.FrameStamp)
            {
                continue;
            }

            bool ready = r.State switch
            {
                RoutineState.EndOfFrame => endOfFrame,
                RoutineState.NextFrame => !endOfFrame,
                RoutineState.GameSeconds => !endOfFrame && time.Time >= r.ResumeAt,
                RoutineState.RealSeconds => !endOfFrame && time.RealTime >= r.ResumeAt,
                RoutineState.Until => !endOfFrame && SafeCondition(r),
                RoutineState.Nested => r.WaitingFor.IsFinished,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
    }

    private bool SafeCondition(RoutineRecord r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Routine of {r.Owner!.GetType().FullName} failed: {ex}");
            End(r);
            return false;
        }
    }

    /// <summary>Runs the routine to its next wait.</summary>
    private void Advance(RoutineRecord r)
    {
        var time = _host.Time;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Advancing = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                r.Advancing = false;
                _host.Log.Error($"Routine of {r.Owner!.GetType().FullName} on \"{r.Owner.Name}\" failed: {ex}");
                End(r);
                return;
            }

            r.Advancing = false;
            if (r.State == RoutineState.Finished)
            {
                // Stopped from inside: what was left waiting for this step can go now.
                DisposeStack(r);
                return;
            }

            if (!moved)
            {
                Dispose(r.Stack.Pop());
                continue;
            }

            // The earliest frame in which the wait may end: never the pass that made it.
            r.FrameStamp = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r.State = RoutineState.NextFrame;
                    return;
                case Wait.EndOfFrameWait:
                    r.State = RoutineState.EndOfFrame;
                    r.FrameStamp = _inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    return;
                case Wait.SecondsWait s:
                    r.State = s.RealTime ? RoutineState.RealSeconds : RoutineState.GameSeconds;
                    r.ResumeAt = (s.RealTime ? time.RealTime : time.Time) + s.Duration;
                    return;
                case Wait.UntilWait u:
                    r.Until = u.Condition;
                    r.State = RoutineState.Until;
                    if (SafeCondition(r))
                    {
                        continue;
                    }

                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsFinished)
                    {
                        continue;
                    }

                    r.WaitingFor = other;
                    r.State = RoutineState.Nested;
                    r.FrameStamp = time.FrameCount;
                    return;
                default:
                    // Anything else counts as one frame.
                    r.State = RoutineState.NextFrame;
                    return;
            }
        }

        End(r);
    }

    /// <summary>Ends a routine: out of its owner's list now, its record pooled at the end of the frame.</summary>
    private void End(RoutineRecord r)
    {
        if (r.State == RoutineState.Finished)
        {
            return;
        }

        r.State = RoutineState.Finished;
        var owner = r.Owner!;
        if (r.PreviousOfOwner is not null)
        {
            r.PreviousOfOwner.NextOfOwner = r.NextOfOwner;
        }
        else
        {
            owner._routines = r.NextOfOwner;
        }

        if (r.NextOfOwner is not null)
        {
            r.NextOfOwner.PreviousOfOwner = r.PreviousOfOwner;
        }

        r.PreviousOfOwner = r.NextOfOwner = null;
        if (!r.Advancing)
        {
            DisposeStack(r);
        }

        _needsCompaction = true;
    }

    private void DisposeStack(RoutineRecord r)
    {
        while (r.Stack.Count > 0)
        {
            Dispose(r.Stack.Pop());
        }
    }

    private void Dispose(IEnumerator iterator)
    {
        if (iterator is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception ex)
            {
                _host.Log.Error($"Routine clean-up failed: {ex}");
            }
        }
    }

    private void Recycle(RoutineRecord r)
    {
        r.Generation++;
        r.Owner = null;
        r.Until = null;
        r.WaitingFor = default;
        r.Stack.Clear();
        if (_pool.Count < MaxPooled)
        {
            _pool.Push(r);
        }
    }
}
