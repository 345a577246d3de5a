namespace Engine;

/// <summary>
/// A listener list whose listeners take two arguments (hover and hit events with an object and a point).
/// Run-time listeners only; same rules as <see cref="Signal"/>.
/// </summary>
[Serializable]
public sealed class Signal<T1, T2> : ISignal
{
    private ListenerArray<Action<T1, T2>> _listeners;

    /// <summary>The run-time listeners registered.</summary>
    public int Count => _listeners.Count;

    int ISignal.StoredCount => 0;

    /// <summary>Adds a run-time listener; one added twice runs twice.</summary>
    public void Add(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of the listener; false when it is not registered.</summary>
    public bool Remove(Action<T1, T2> listener) => listener is not null && _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void Clear() => _listeners.Clear();

    /// <summary>Calls every listener in the order added with both values.</summary>
    public void Invoke(T1 first, T2 second)
    {
        var listeners = _listeners.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                listeners[i](first, second);
            }
        }
        finally
        {
            _listeners.EndRaise();
        }
    }

    StoredCall ISignal.GetStored(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    void ISignal.ResetAfterCopy() => _listeners.ResetAfterCopy();
}
