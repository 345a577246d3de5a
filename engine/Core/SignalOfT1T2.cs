namespace Engine;

/// <summary>
/// A listener list whose listeners take two arguments (hover and hit events with an object and a point).
/// Run-time listeners only; same rules as <see cref="Signal"/>.
/// </summary>
[Serializable]
public sealed class Signal<T1, T2> : ISignal
{
    private ListenerArray<Action<T1, T2>> _listeners;

    public int Count => _listeners.Count;

    int ISignal.StoredCount => 0;

    public void Add(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public bool Remove(Action<T1, T2> listener) => listener is not null && _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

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
