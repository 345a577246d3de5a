/*
 * Runs one step of a fall as a reusable, hand-written iterator. Rent fills a pooled or new
 * instance, the first MoveNext lowers the visitor and yields the wait, and the second invokes the
 * callback and ends. Dispose clears the references and returns the instance to its pool, so it
 * must not be used after that.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// The falling routine's steps: sink for this frame, wait real seconds, then call back. A falling visitor starts
/// one every frame, so finished ones go back to the visitor's pool when the scheduler disposes them.
/// </summary>
internal sealed class VisitorFallStep : IEnumerator, IDisposable
{
    private readonly Stack<VisitorFallStep> _pool;
    private VistraCharacter? _visitor;
    private Action? _onTimeFinish;
    private float _seconds;
    private int _step;
    /// <summary>
    /// True from Rent to Dispose; it keeps a second Dispose from pushing the same instance twice,
    /// which would hand it to two renters.
    /// </summary>
    private bool _rented;

    private VisitorFallStep(Stack<VisitorFallStep> pool) => _pool = pool;

    public object? Current { get; private set; }

    public static VisitorFallStep Rent(Stack<VisitorFallStep> pool, VistraCharacter visitor, float seconds, Action? onTimeFinish)
    {
        var step = pool.Count > 0 ? pool.Pop() : new VisitorFallStep(pool);
        step._visitor = visitor;
        step._seconds = seconds;
        step._onTimeFinish = onTimeFinish;
        step._step = 0;
        step._rented = true;
        step.Current = null;
        return step;
    }

    public bool MoveNext()
    {
        var visitor = _visitor!;
        if (!_rented)
        {
            return false;
        }

        switch (_step++)
        {
            case 0:
                // Scaled by frame time, so a 0.02 s frame sinks FallingSpeed * 0.02; world space
                // keeps the motion downwards however the visitor is tilted.
                visitor.Transform.Translate(new Vector3(0, -VistraCharacter.FallingSpeed, 0) * visitor.Owner.Host.Time.FrameTime, Space.World);
                Current = Wait.RealSeconds(_seconds);
                return true;
            case 1:
                Current = null;
                // Still rented at this point, so a Rent made inside the callback gets a different
                // instance.
                _onTimeFinish?.Invoke();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;

    public void Dispose()
    {
        if (!_rented)
        {
            return;
        }

        _rented = false;
        _visitor = null;
        _onTimeFinish = null;
        Current = null;
        _pool.Push(this);
    }
}
