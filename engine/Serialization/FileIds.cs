namespace Engine.Serialization;

/// <summary>
/// The ids of one file: which object or component each stands for, and what was made for it. Written files
/// number from 1 with few gaps, so ids up to a few times the expected count live in one array; larger ones (a
/// hand-edited or hostile file) go to a dictionary instead of a huge array.
/// </summary>
internal sealed class FileIds
{
    private Entry[] _dense;
    private readonly int _denseLimit;
    private Dictionary<long, Entry>? _sparse;

    public FileIds(int expected)
    {
        _dense = new Entry[Math.Max(expected, 0) + 1];
        _denseLimit = Math.Max(expected, 16) * 4;
    }

    /// <summary>False when the id is already taken.</summary>
    public bool TryAddObject(long id, int index) => TryAdd(id, new Entry { Object = index + 1 });

    public bool TryAddComponent(long id, Type? type) => TryAdd(id, new Entry { Object = -1, Contract = type is null ? null : TypeContract.For(type) });

    public bool Contains(long id) => Find(id).Object != 0;

    /// <summary>The file index of the object with the id, or -1.</summary>
    public int ObjectIndex(long id) => Find(id).Object - 1;

    /// <summary>Whether the id is a component's, and its type (null for a type this program lacks).</summary>
    public bool IsComponent(long id, out Type? type)
    {
        var entry = Find(id);
        type = entry.Contract?.Type;
        return entry.Object < 0;
    }

    /// <summary>The stored shape of the component with the id; null for a type this program lacks or an object's id.</summary>
    public TypeContract? Contract(long id) => Find(id).Contract;

    public EngineObject? Made(long id) => Find(id).Made;

    public void SetMade(long id, EngineObject made)
    {
        if (id > 0 && id < _dense.Length)
        {
            _dense[id].Made = made;
        }
        else if (_sparse is not null && _sparse.TryGetValue(id, out var entry))
        {
            entry.Made = made;
            _sparse[id] = entry;
        }
    }

    private Entry Find(long id)
    {
        if (id > 0 && id < _dense.Length)
        {
            return _dense[id];
        }

        return _sparse is not null && _sparse.TryGetValue(id, out var entry) ? entry : default;
    }

    private bool TryAdd(long id, Entry entry)
    {
        if (id >= _dense.Length && id <= _denseLimit)
        {
            Array.Resize(ref _dense, (int)Math.Min(Math.Max(id + 1, _dense.Length * 2L), _denseLimit + 1));
        }

        if (id > 0 && id < _dense.Length)
        {
            if (_dense[id].Object != 0)
            {
                return false;
            }

            _dense[id] = entry;
            return true;
        }

        _sparse ??= new Dictionary<long, Entry>();
        return _sparse.TryAdd(id, entry);
    }

    private struct Entry
    {
        /// <summary>0: no such id; above 0: the object's file index + 1; -1: a component.</summary>
        public int Object;
        public TypeContract? Contract;
        public EngineObject? Made;
    }
}
