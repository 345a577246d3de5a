using System.Collections;
using Engine.Routines;

namespace TestKit;

/// <summary>
/// A routine body that comes from a pool, as hot code writes one: waits game seconds, then real seconds, and
/// goes back to the pool when the scheduler disposes it. Lets tests and benchmarks start routines without
/// allocating iterators of their own.
/// </summary>
public sealed class PooledWaits : IEnumerator, IDisposable
{
    [ThreadStatic]
    private static Stack<PooledWaits>? t_pool;

    private int _step;

    public object? Current { get; private set; }

    public static PooledWaits Rent()
    {
        var pool = t_pool ??= new Stack<PooledWaits>();
        var p = pool.Count > 0 ? pool.Pop() : new PooledWaits();
        p._step = 0;
        return p;
    }

    public bool MoveNext()
    {
        Current = _step++ switch
        {
            0 => Wait.Seconds(0.05f),
            1 => Wait.RealSeconds(0.02f),
            _ => null,
        };
        return _step <= 2;
    }

    public void Reset() => _step = 0;

    public void Dispose() => (t_pool ??= new Stack<PooledWaits>()).Push(this);
}
