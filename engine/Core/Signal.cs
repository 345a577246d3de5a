namespace Engine;

/// <summary>
/// A listener list with two kinds of listeners. Stored calls (<see cref="StoredSignal{TListener}.AddStored(EngineObject, string)"/>) are
/// authored wiring: data that is written with the scene and re-pointed by copies. Run-time listeners
/// (<see cref="StoredSignal{TListener}.Add"/>) are closures or methods that code adds and removes; they are never stored.
/// A raise calls the stored calls first, then the run-time listeners, each in the order added; one added twice
/// runs twice; removal takes out the last matching registration; changes made during a raise count from the
/// next raise. Raising allocates nothing.
/// </summary>
[Serializable]
public sealed class Signal : StoredSignal<Action>
{
    /// <summary>Raises the list: stored calls first, then run-time listeners, each in the order added. A throwing listener stops the raise.</summary>
    public void Invoke()
    {
        var stored = _stored.BeginRaise(out int storedCount);
        try
        {
            for (int i = 0; i < storedCount; i++)
            {
                stored[i].Invoke();
            }
        }
        finally
        {
            _stored.EndRaise();
        }

        var listeners = _listeners.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                listeners[i]();
            }
        }
        finally
        {
            _listeners.EndRaise();
        }
    }
}
