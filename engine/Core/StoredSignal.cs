namespace Engine;

/// <summary>
/// What <see cref="Signal"/> and <see cref="Signal{T}"/> share: stored calls (authored wiring, written with the
/// scene) beside run-time listeners of <typeparamref name="TListener"/>, with the rules <see cref="Signal"/> gives.
/// </summary>
[Serializable]
public abstract class StoredSignal<TListener> : ISignal
    where TListener : Delegate
{
    private protected ListenerArray<StoredCall> _stored;
    private protected ListenerArray<TListener> _listeners;

    private protected StoredSignal()
    {
    }

    /// <summary>Stored calls and run-time listeners together.</summary>
    public int Count => _stored.Count + _listeners.Count;

    /// <summary>The run-time listeners only.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>The stored calls only: the wiring written with the scene.</summary>
    public int StoredCount => _stored.Count;

    /// <summary>The stored call at <paramref name="index"/> in the order added; throws <see cref="ArgumentOutOfRangeException"/> past the end.</summary>
    public StoredCall GetStored(int index) => _stored[index];

    /// <summary>Adds a run-time listener (not stored with the scene).</summary>
    public void Add(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of a run-time listener; false when it is not registered.</summary>
    public bool Remove(TListener listener) => listener is not null && _listeners.Remove(listener);

    /// <summary>Adds authored wiring: <paramref name="target"/>'s public method <paramref name="method"/> with no argument.</summary>
    public StoredCall AddStored(EngineObject target, string method) => AddStored(new StoredCall(target, method));

    /// <summary>Adds authored wiring that calls <paramref name="target"/>'s method with a fixed bool.</summary>
    public StoredCall AddStored(EngineObject target, string method, bool value) => AddStored(StoredCall.With(target, method, value));

    /// <summary>Adds authored wiring that calls <paramref name="target"/>'s method with a fixed int.</summary>
    public StoredCall AddStored(EngineObject target, string method, int value) => AddStored(StoredCall.With(target, method, value));

    /// <summary>Adds authored wiring that calls <paramref name="target"/>'s method with a fixed float.</summary>
    public StoredCall AddStored(EngineObject target, string method, float value) => AddStored(StoredCall.With(target, method, value));

    /// <summary>Adds authored wiring that calls <paramref name="target"/>'s method with a fixed text.</summary>
    public StoredCall AddStored(EngineObject target, string method, string value) => AddStored(StoredCall.With(target, method, value));

    /// <summary>Adds authored wiring that calls <paramref name="target"/>'s method with a fixed object (re-pointed by copies like the target).</summary>
    public StoredCall AddStored(EngineObject target, string method, EngineObject? value) => AddStored(StoredCall.With(target, method, value));

    /// <summary>Adds a ready-made stored call and returns it.</summary>
    public StoredCall AddStored(StoredCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _stored.Add(call);
        return call;
    }

    /// <summary>Removes the last registration of this stored call; false when it is not in the list.</summary>
    public bool RemoveStored(StoredCall call) => call is not null && _stored.Remove(call);

    /// <summary>Removes every listener, stored or not.</summary>
    public void Clear()
    {
        _stored.Clear();
        _listeners.Clear();
    }

    void ISignal.ResetAfterCopy()
    {
        _stored.ResetAfterCopy();
        _listeners.ResetAfterCopy();
    }
}
