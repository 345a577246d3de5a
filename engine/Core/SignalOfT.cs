namespace Engine;

/// <summary>A listener list whose listeners take one argument; see <see cref="Signal"/>.</summary>
[Serializable]
public sealed class Signal<T> : StoredSignal<Action<T>>
{
    /// <summary>Adds authored wiring that hands the raised value to <paramref name="target"/>'s method.</summary>
    public StoredCall AddStoredPassingValue(EngineObject target, string method) => AddStored(StoredCall.PassingValue(target, method));

    /// <summary>Raises the list with <paramref name="value"/>: stored calls first, then run-time listeners, each in the order added.</summary>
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
}
