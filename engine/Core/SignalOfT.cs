/*
 * Passes one raised value to two lists: stored calls first, then run-time delegates. Invoke walks
 * the array and count that BeginRaise hands out and pairs each with EndRaise, while Add, Remove
 * and Clear may run in between because ListenerArray then leaves the array being read alone.
 * Stored calls receive the value as T, and each call's Argument decides whether its method sees
 * it.
 */
namespace Engine;

/// <summary>A listener list whose listeners take one argument; see <see cref="Signal"/>.</summary>
[Serializable]
public sealed class Signal<T> : ISignal
{
    /// <summary>
    /// Neither field may become readonly: ListenerArray is a mutable struct, so calls would change
    /// a temporary copy and be lost.
    /// </summary>
    private ListenerArray<StoredCall> _stored;
    private ListenerArray<Action<T>> _listeners;

    public int Count => _stored.Count + _listeners.Count;

    public int ListenerCount => _listeners.Count;

    public int StoredCount => _stored.Count;

    public StoredCall GetStored(int index) => _stored[index];

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public bool Remove(Action<T> listener) => listener is not null && _listeners.Remove(listener);

    public StoredCall AddStored(EngineObject target, string method) => AddStored(new StoredCall(target, method));

    public StoredCall AddStored(EngineObject target, string method, bool value) => AddStored(StoredCall.With(target, method, value));

    public StoredCall AddStored(EngineObject target, string method, int value) => AddStored(StoredCall.With(target, method, value));

    /// <summary>
    /// The overload sets the argument kind, and binding wants that exact type: passing 1 stores an
    /// int and finds no float method, so write 1f.
    /// </summary>
    public StoredCall AddStored(EngineObject target, string method, float value) => AddStored(StoredCall.With(target, method, value));

    public StoredCall AddStored(EngineObject target, string method, string value) => AddStored(StoredCall.With(target, method, value));

    public StoredCall AddStored(EngineObject target, string method, EngineObject? value) => AddStored(StoredCall.With(target, method, value));

    /// <summary>Adds authored wiring that hands the raised value to <paramref name="target"/>'s method.</summary>
    public StoredCall AddStoredPassingValue(EngineObject target, string method) => AddStored(StoredCall.PassingValue(target, method));

    public StoredCall AddStored(StoredCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _stored.Add(call);
        return call;
    }

    public bool RemoveStored(StoredCall call) => call is not null && _stored.Remove(call);

    public void Clear()
    {
        _stored.Clear();
        _listeners.Clear();
    }

    public void Invoke(T value)
    {
        var stored = _stored.BeginRaise(out int storedCount);
        try
        {
            for (int i = 0; i < storedCount; i++)
            {
                stored[i].Invoke(value);
            }
        }
        finally
        {
            _stored.EndRaise();
        }

        // Taken only after the stored calls have run, so a run-time listener that one of them adds
        // is already called in this raise.
        var listeners = _listeners.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                listeners[i](value);
            }
        }
        finally
        {
            _listeners.EndRaise();
        }
    }

    /// <summary>
    /// A copy taken mid-raise carries a raise count that no EndRaise will lower; left above zero,
    /// each later Add or successful Remove would allocate a new array.
    /// </summary>
    void ISignal.ResetAfterCopy()
    {
        _stored.ResetAfterCopy();
        _listeners.ResetAfterCopy();
    }
}
