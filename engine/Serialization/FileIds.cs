using System.Buffers;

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

    /// <summary>Room for <paramref name="expected"/> ids at first; ids up to <paramref name="denseLimit"/> stay in the array.</summary>
    public FileIds(int expected, int denseLimit)
    {
        _denseLimit = Math.Max(denseLimit, 16);
        // Lent, not made: a big file's table is a megabyte, read after read.
        _dense = Rent(Math.Clamp(expected, 0, _denseLimit) + 1);
    }

    /// <summary>Gives the table back; the ids are forgotten.</summary>
    public void Release()
    {
        if (_dense.Length > 0)
        {
            ArrayPool<Entry>.Shared.Return(_dense, clearArray: true);
            _dense = [];
        }

        _sparse = null;
    }

    /// <summary>False when the id is already taken.</summary>
    public bool TryAddObject(long id, int index) => TryAdd(id, new Entry { Object = index + 1 });

    public bool TryAddComponent(long id, Type? type) => TryAddComponent(id, type is null ? null : TypeContract.For(type));

    /// <summary>A component's id with its type's contract (null for a type this program lacks).</summary>
    public bool TryAddComponent(long id, TypeContract? contract) => TryAdd(id, new Entry { Object = -1, Contract = contract });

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

    // A lent array may be longer than asked; entries are cleared on return, so every other slot reads as no id.
    private static Entry[] Rent(int length) => ArrayPool<Entry>.Shared.Rent(length);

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
            var larger = Rent((int)Math.Min(Math.Max(id + 1, _dense.Length * 2L), _denseLimit + 1));
            _dense.AsSpan().CopyTo(larger);
            if (_dense.Length > 0)
            {
                ArrayPool<Entry>.Shared.Return(_dense, clearArray: true);
            }

            _dense = larger;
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
