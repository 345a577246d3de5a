namespace Engine.Scenes;

/// <summary>
/// The watched transforms whose world pose went stale since the list was last taken. A transform joins the list
/// once when it (or a parent) changes while its world pose was up to date, so a cache that follows a few of
/// many transforms (the physics index) touches only the ones that moved. Adding never allocates once the list
/// has grown to the number of watched transforms.
/// </summary>
internal sealed class TransformChanges
{
    private Transform[] _items = new Transform[16];

    /// <summary>Transforms listed and not yet taken.</summary>
    public int Count { get; private set; }

    /// <summary>Starts reporting a transform's changes here; counted, so each watcher stops on its own.</summary>
    public void Watch(Transform transform)
    {
        if (transform._changes is not null && transform._changes != this)
        {
            throw new InvalidOperationException("A transform reports to one change list.");
        }

        transform._changes = this;
        transform._watchers++;
    }

    /// <summary>Stops one watcher; the transform is dropped from the list when the last one stops.</summary>
    public void Unwatch(Transform transform)
    {
        if (transform._changes != this || transform._watchers == 0)
        {
            return;
        }

        if (--transform._watchers == 0)
        {
            transform._changes = null;
        }
    }

    internal void Add(Transform transform)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = transform;
    }

    /// <summary>
    /// Hands every listed transform to <paramref name="visit"/> and empties the list; transforms listed while it
    /// runs are handed over too. A transform no longer watched is skipped.
    /// </summary>
    public void Take<TVisitor>(ref TVisitor visit)
        where TVisitor : struct, ITransformVisitor, allows ref struct
    {
        for (int i = 0; i < Count; i++)
        {
            var t = _items[i];
            _items[i] = null!;
            t._listed = false;
            if (t._changes == this)
            {
                visit.Visit(t);
            }
        }

        Count = 0;
    }
}

/// <summary>Called for each transform taken from a <see cref="TransformChanges"/>.</summary>
internal interface ITransformVisitor
{
    void Visit(Transform transform);
}
