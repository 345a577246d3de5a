using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The colliders' spatial index in two parts. Colliders that stay put live in a <see cref="BoxTree"/> built top
/// down, whose cost holds whatever the order and sizes they came in; colliders that move live in a
/// <see cref="DynamicTree"/> that follows them cheaply. A new collider starts in the dynamic part and joins the
/// built part at the next rebuild unless it moved meanwhile; a built-in collider that moves is marked gone there
/// and goes to the dynamic part. Rebuilds run at the physics step, when enough has changed or a frame passed
/// without new colliders, so a loaded scene settles into the built tree after one quiet frame.
/// </summary>
internal sealed class ColliderTree
{
    /// <summary>The handle of a collider that is in neither part.</summary>
    public const int None = -1;

    private readonly DynamicTree _dynamic = new();
    private readonly BoxTree _built = new();
    private readonly List<Collider> _fresh = new();
    private Collider?[] _builtItems = [];
    private Bounds[] _builtBoxes = [];
    private int _builtCount;
    private int _gone;
    private int _freshCount;
    private bool _insertedSinceMaintain;

    /// <summary>Levels of the deeper of the two parts.</summary>
    public int Height => Math.Max(_dynamic.Height, _built.Height);

    public int LeafCount => _dynamic.LeafCount + _builtCount - _gone;

    /// <summary>Colliders in the built part; for tests and measurements.</summary>
    internal int BuiltCount => _builtCount - _gone;

    public int Insert(in Bounds box, Collider item)
    {
        item._moving = false;
        _fresh.Add(item);
        _freshCount++;
        _insertedSinceMaintain = true;
        return _dynamic.Insert(box, item);
    }

    public void Remove(int handle, Collider item)
    {
        if (handle >= 0)
        {
            _dynamic.Remove(handle);
            if (!item._moving)
            {
                _freshCount--;
            }
        }
        else if (handle != None)
        {
            _builtItems[BuiltSlot(handle)] = null;
            _gone++;
        }
    }

    /// <summary>Follows a collider whose box changed; returns its handle, which changes when it leaves the built part.</summary>
    public int Move(int handle, in Bounds box, Collider item)
    {
        if (handle >= 0)
        {
            if (!item._moving)
            {
                item._moving = true;
                _freshCount--;
            }

            _dynamic.Move(handle, box);
            return handle;
        }

        int slot = BuiltSlot(handle);
        if (_builtBoxes[slot] == box)
        {
            return handle;
        }

        _builtItems[slot] = null;
        _gone++;
        item._moving = true;
        return _dynamic.Insert(box, item);
    }

    /// <summary>Called once per physics step: rebuilds the built part when new colliders have waited long enough or many left it.</summary>
    public void Maintain()
    {
        int live = _builtCount - _gone;
        bool quiet = !_insertedSinceMaintain;
        _insertedSinceMaintain = false;
        bool many = _freshCount >= Math.Max(32, live / 8);
        bool settled = _freshCount > 0 && quiet && _freshCount * 64 >= live;
        bool holes = _gone > Math.Max(32, live);
        if (many || settled || holes)
        {
            Rebuild();
        }
        else if (_fresh.Count > (2 * _freshCount) + 64)
        {
            // Colliders that came and went; keep the list from growing without bound.
            _fresh.RemoveAll(c => c._leaf < 0 || c._moving);
        }
    }

    /// <summary>Puts every collider that has not moved since it came into one freshly built tree.</summary>
    public void Rebuild()
    {
        int total = _builtCount - _gone + _freshCount;
        var items = new Collider?[total];
        var boxes = new Bounds[total];
        var mins = new Vector3[total];
        var maxs = new Vector3[total];
        int n = 0;
        for (int i = 0; i < _builtCount; i++)
        {
            var c = _builtItems[i];
            if (c is not null)
            {
                items[n] = c;
                boxes[n] = _builtBoxes[i];
                n++;
            }
        }

        foreach (var c in _fresh)
        {
            // A collider may be listed twice (gone and back); take it once, while it is fresh in the dynamic part.
            if (c._leaf >= 0 && !c._moving && n < total)
            {
                _dynamic.Remove(c._leaf);
                items[n] = c;
                boxes[n] = c._bounds;
                c._leaf = BuiltHandle(n);
                n++;
            }
        }

        _fresh.Clear();
        _freshCount = 0;
        for (int i = 0; i < n; i++)
        {
            mins[i] = boxes[i].Min;
            maxs[i] = boxes[i].Max;
            items[i]!._leaf = BuiltHandle(i);
        }

        _builtItems = items;
        _builtBoxes = boxes;
        _builtCount = n;
        _gone = 0;
        _built.Build(mins.AsSpan(0, n), maxs.AsSpan(0, n));
    }

    /// <summary>Visits the colliders whose boxes the ray meets, built part first (floors and walls shorten the ray early).</summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        var adapter = new BuiltRay<TVisitor> { Inner = visitor, Items = _builtItems };
        bool goOn = _built.Raycast(origin, direction, ref maxDistance, ref adapter);
        visitor = adapter.Inner;
        if (goOn)
        {
            _dynamic.Raycast(origin, direction, ref maxDistance, ref visitor);
        }
    }

    /// <summary>Visits the colliders whose boxes overlap the given box.</summary>
    public void Query<TVisitor>(in Bounds box, ref TVisitor visitor)
        where TVisitor : struct, IBoxVisitor, allows ref struct
    {
        var adapter = new BuiltBox<TVisitor> { Inner = visitor, Items = _builtItems };
        bool goOn = _built.Query(box.Min, box.Max, ref adapter);
        visitor = adapter.Inner;
        if (goOn)
        {
            _dynamic.Query(box, ref visitor);
        }
    }

    /// <summary>Checks both parts; for tests. Returns a description of the first fault, or null.</summary>
    internal string? Validate()
    {
        string? fault = _dynamic.Validate() ?? _built.Validate();
        if (fault is not null)
        {
            return fault;
        }

        for (int i = 0; i < _builtCount; i++)
        {
            var c = _builtItems[i];
            if (c is not null && (c._leaf != BuiltHandle(i) || c._bounds != _builtBoxes[i]))
            {
                return $"built collider {i} is out of date";
            }
        }

        return null;
    }

    private static int BuiltHandle(int slot) => -2 - slot;

    private static int BuiltSlot(int handle) => -2 - handle;

    private ref struct BuiltRay<TVisitor> : IItemRayVisitor
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        public TVisitor Inner;
        public Collider?[] Items;

        public bool Visit(int item, ref float maxDistance)
        {
            var c = Items[item];
            return c is null || Inner.Visit(c, ref maxDistance);
        }
    }

    private ref struct BuiltBox<TVisitor> : IItemBoxVisitor
        where TVisitor : struct, IBoxVisitor, allows ref struct
    {
        public TVisitor Inner;
        public Collider?[] Items;

        public bool Visit(int item)
        {
            var c = Items[item];
            return c is null || Inner.Visit(c);
        }
    }
}
/// <summary>Called for each leaf a ray reaches; may shorten the ray. Return false to stop the walk.</summary>
internal interface IRayVisitor
{
    bool Visit(Collider collider, ref float maxDistance);
}

/// <summary>Called for each leaf whose box overlaps the query box. Return false to stop the walk.</summary>
internal interface IBoxVisitor
{
    bool Visit(Collider collider);
}
