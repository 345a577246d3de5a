namespace Engine;

/// <summary>
/// A listener list whose listeners take two arguments (hover and hit events with an object and a point).
/// Same rules as the engine's one-argument lists: called in the order added, one added twice runs twice,
/// removal takes out the last matching registration, changes during a raise count from the next raise.
/// </summary>
[Serializable]
public sealed class Signal<T1, T2>
{
    private Action<T1, T2>[] _listeners = Array.Empty<Action<T1, T2>>();

    public int Count => _listeners.Length;

    public void Add(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T1, T2>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public bool Remove(Action<T1, T2> listener)
    {
        int index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return false;
        }

        var next = new Action<T1, T2>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
        return true;
    }

    public void Clear() => _listeners = Array.Empty<Action<T1, T2>>();

    public void Invoke(T1 first, T2 second)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i](first, second);
        }
    }
}
