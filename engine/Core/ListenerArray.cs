namespace Engine;

/// <summary>
/// The storage of a listener list: grows in place while nobody is raising it; a change made during a raise
/// goes to a fresh array, so the raise in progress keeps reading what it started with and no raise allocates.
/// </summary>
internal struct ListenerArray<T>
    where T : class
{
    private T[] _items;
    private int _count;
    private int _raising;

    public readonly int Count => _count;

    public void Add(T item)
    {
        var items = _items ?? Array.Empty<T>();
        if (_raising > 0 || _count == items.Length)
        {
            var next = new T[Math.Max(4, _count == items.Length ? _count * 2 : items.Length)];
            Array.Copy(items, next, _count);
            items = next;
        }

        items[_count++] = item;
        _items = items;
    }

    /// <summary>Takes out the last registration equal to <paramref name="item"/>.</summary>
    public bool Remove(T item)
    {
        if (_count == 0)
        {
            return false;
        }

        int index = Array.LastIndexOf(_items, item, _count - 1, _count);
        if (index < 0)
        {
            return false;
        }

        var items = _items;
        if (_raising > 0)
        {
            items = new T[_items.Length];
            Array.Copy(_items, items, _count);
        }

        Array.Copy(items, index + 1, items, index, _count - index - 1);
        items[--_count] = null!;
        _items = items;
        return true;
    }

    public void Clear()
    {
        if (_raising > 0)
        {
            _items = Array.Empty<T>();
        }
        else if (_count > 0)
        {
            Array.Clear(_items, 0, _count);
        }

        _count = 0;
    }

    public readonly T this[int index] => index < _count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts a raise: the caller reads <paramref name="count"/> items of the returned array, then calls <see cref="EndRaise"/>.</summary>
    public T[] BeginRaise(out int count)
    {
        count = _count;
        _raising++;
        return _items ?? Array.Empty<T>();
    }

    public void EndRaise() => _raising--;

    /// <summary>A copy made while the original was being raised is not being raised itself.</summary>
    public void ResetAfterCopy() => _raising = 0;
}
