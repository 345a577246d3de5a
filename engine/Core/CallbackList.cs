namespace Engine;

/// <summary>
/// A listener list for callbacks raised every frame with many adds and removals (running graph nodes).
/// Unlike <see cref="Signal{T}"/> it never copies on a change: a raise walks the list as it stood when the
/// raise began; callbacks added during a raise run from the next one, callbacks removed during a raise are
/// skipped from then on, and the holes are closed when the raise ends. Nothing allocates once the list
/// has grown to its working size.
/// </summary>
public sealed class CallbackList<T>
{
    private Action<T>?[] _items = new Action<T>?[8];
    private int _count;
    private int _live;
    private int _raising;
    private bool _holes;

    /// <summary>The number of registrations.</summary>
    public int Count => _live;

    /// <summary>Called when a callback throws; the raise goes on with the next one.</summary>
    public Action<Action<T>, Exception>? Failed { get; set; }

    /// <summary>Registers a callback at the end; one added twice runs twice. Added during a raise, it runs from the next raise.</summary>
    public void Add(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_count == _items.Length)
        {
            if (_holes && _raising == 0)
            {
                Compact();
            }

            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        _items[_count++] = callback;
        _live++;
    }

    /// <summary>Removes the last registration of <paramref name="callback"/>; false when there is none.</summary>
    public bool Remove(Action<T> callback)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item is not null && (ReferenceEquals(item, callback) || item.Equals(callback)))
            {
                _items[i] = null;
                _live--;
                _holes = true;
                if (_raising == 0)
                {
                    Compact();
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>True when the callback (or an equal delegate) is registered and not yet removed.</summary>
    public bool Contains(Action<T> callback)
    {
        for (int i = 0; i < _count; i++)
        {
            var item = _items[i];
            if (item is not null && (ReferenceEquals(item, callback) || item.Equals(callback)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every registration; the storage is kept for reuse.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _live = 0;
        _holes = false;
    }

    /// <summary>Calls every registration in the order added.</summary>
    public void Invoke(T value)
    {
        int end = _count;
        _raising++;
        try
        {
            for (int i = 0; i < end && i < _count; i++)
            {
                var item = _items[i];
                if (item is null)
                {
                    continue;
                }

                try
                {
                    item(value);
                }
                catch (Exception e) when (Failed is not null)
                {
                    Failed(item, e);
                }
            }
        }
        finally
        {
            _raising--;
            if (_raising == 0 && _holes)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is not null)
            {
                _items[write++] = item;
            }
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = false;
    }
}
