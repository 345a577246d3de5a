using System.Buffers;
using System.Text.Json;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// The check half of reading a scene file: the file's frame (format, tags, layers, asset tables and the pictures
/// they name, ids, parents, component types, limits), with nothing made. What it finds is kept in tables, so the
/// make half (<see cref="SceneReader"/>) does not walk the file's frame again.
/// </summary>
internal sealed class SceneFileCheck : SceneFileWalk
{
    /// <summary>More objects than this is taken for a broken or hostile file rather than a scene.</summary>
    public const int MaxObjects = 200_000;

    // The members of objects, transforms and components the reader looks at, picked out in one pass each.
    public static readonly byte[][] ObjectMembers = Names("id", "name", "tag", "layer", "active", "parent", "transform", "components", "position", "rotation", "scale");
    public const int OId = 0, OName = 1, OTag = 2, OLayer = 3, OActive = 4, OParent = 5, OTransform = 6, OComponents = 7, OPosition = 8, ORotation = 9, OScale = 10;
    private static readonly byte[][] TransformMembers = Names("id", "position", "rotation", "scale");
    private static readonly byte[][] ComponentMembers = Names("id", "type", "enabled", "fields");
    private const int TId = 0, TPosition = 1, TRotation = 2, TScale = 3;
    private const int CId = 0, CType = 1, CEnabled = 2, CFields = 3;
    private const long NoParent = long.MinValue, BadParent = long.MinValue + 1;

    private readonly JsonElement _root;
    private readonly SceneFileText _text;
    private readonly ISceneFolder? _folder;
    private readonly List<(byte[] Raw, string Name, Type? Type, TypeContract? Contract)> _recentTypes = new(8);

    public SceneFileCheck(Host host, string file, SceneFileText text, ISceneFolder? folder)
        : base(host, file)
    {
        _text = text;
        _root = text.Root;
        _folder = folder;
    }

    /// <summary>The file's format version: 1 (every field, references as objects) or 2 (for authors).</summary>
    public int Format { get; private set; }

    public string Kind { get; private set; } = "";

    public string Name { get; private set; } = "";

    /// <summary>The full names of the side files (pictures) the file uses.</summary>
    public List<string> UsedFiles { get; } = new();

    /// <summary>Number of objects, at every depth.</summary>
    public int ObjectCount { get; private set; }

    public int RootCount { get; private set; }

    /// <summary>The tags the file names, to be defined before its objects are made.</summary>
    public HashSet<string> FileTags { get; } = new(StringComparer.Ordinal);

    /// <summary>The layers the file names, by index.</summary>
    public List<(int Index, string Name)> FileLayers { get; } = new();

    /// <summary>The file's asset entries by name, in file order.</summary>
    public Dictionary<string, FileAsset> FileAssets { get; } = new(StringComparer.Ordinal);

    /// <summary>Graph nodes of types this build lacks, by asset name: the type the file gives.</summary>
    public Dictionary<string, string> MissingNodeTypes { get; } = new(StringComparer.Ordinal);

    /// <summary>The highest id of the file: a transform of format 2 gets a fresh one above it.</summary>
    public long MaxId { get; private set; }

    /// <summary>The highest "#N" name of the file's own assets.</summary>
    public long MaxLocal { get; set; }

    /// <summary>The objects as the check found them, in file order (lent: <see cref="Release"/> gives them back).</summary>
    public ObjectEntry[] Entries { get; private set; } = [];

    /// <summary>The components of all objects, each object's in a run from <see cref="ObjectEntry.FirstComponent"/>.</summary>
    public ComponentEntry[] Components { get; private set; } = [];

    /// <summary>Each object's parent by file index; -1 for a root.</summary>
    public int[] Parents { get; private set; } = [];

    public FileIds Ids { get; private set; } = new(0, 16);

    /// <summary>Checks the frame of the file: everything but the values of fields.</summary>
    public void Check()
    {
        if (_root.ValueKind != JsonValueKind.Object)
        {
            throw Fail("expected an object at the top");
        }

        var format = Required(_root, "format"u8, JsonValueKind.Number);
        if (!format.TryGetInt32(out int version) || version < 1)
        {
            Push("format");
            throw Fail("expected a format version of 1 or more");
        }

        if (version > SceneWriter.FormatVersion)
        {
            Push("format");
            throw Fail($"written by a newer program (format {version}); this one reads format {SceneWriter.FormatVersion}");
        }

        Format = version;
        Kind = Optional(_root, "kind"u8, JsonValueKind.String) is { } kind ? kind.GetString()! : "scene";
        Name = Optional(_root, "name"u8, JsonValueKind.String) is { } name ? name.GetString()! : "";
        CheckTags();
        CheckLayers();
        IndexObjects();
        LinkParents();
        new SceneAssetIndex(this, _root, _folder).Index();
    }

    /// <summary>Gives back the tables of the check; they hold parts of the parsed file.</summary>
    public void Release()
    {
        Ids.Release();
        if (Entries.Length > 0)
        {
            ArrayPool<ObjectEntry>.Shared.Return(Entries, clearArray: true);
            Entries = [];
        }

        if (Components.Length > 0)
        {
            ArrayPool<ComponentEntry>.Shared.Return(Components, clearArray: true);
            Components = [];
        }
    }

    private void CheckTags()
    {
        if (Optional(_root, "tags"u8, JsonValueKind.Array) is not { } tags)
        {
            return;
        }

        Push("tags");
        int i = 0;
        foreach (var tag in tags.EnumerateArray())
        {
            Push(i++);
            if (tag.ValueKind != JsonValueKind.String || tag.ValueEquals(ReadOnlySpan<byte>.Empty))
            {
                throw Fail("expected a tag name");
            }

            FileTags.Add(Strings.Get(tag));
            Pop();
        }

        Pop();
    }

    private void CheckLayers()
    {
        if (Format >= 2 && Optional(_root, "layers"u8, JsonValueKind.Object) is { } named)
        {
            Push("layers");
            foreach (var layer in named.EnumerateObject())
            {
                Push(layer.Name);
                if (!int.TryParse(layer.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 0 || n >= Layers.Count)
                {
                    throw Fail($"a layer is 0 to {Layers.Count - 1}");
                }

                if (layer.Value.ValueKind != JsonValueKind.String)
                {
                    throw Fail("expected the layer's name");
                }

                FileLayers.Add((n, layer.Value.GetString()!));
                Pop();
            }

            Pop();
        }
        else if (Optional(_root, "layers"u8, JsonValueKind.Array) is { } layers)
        {
            Push("layers");
            int i = 0;
            foreach (var layer in layers.EnumerateArray())
            {
                Push(i++);
                if (layer.ValueKind != JsonValueKind.Object)
                {
                    throw Fail("expected a layer with an index and a name");
                }

                var index = Required(layer, "index"u8, JsonValueKind.Number);
                if (!index.TryGetInt32(out int n) || n < 0 || n >= Layers.Count)
                {
                    Push("index");
                    throw Fail($"a layer is 0 to {Layers.Count - 1}");
                }

                FileLayers.Add((n, Required(layer, "name"u8, JsonValueKind.String).GetString()!));
                Pop();
            }

            Pop();
        }
    }

    private void IndexObjects()
    {
        var objects = Required(_root, "objects"u8, JsonValueKind.Array);
        int count = objects.GetArrayLength();
        for (int p = 0; p < _text.PieceCount; p++)
        {
            count += _text.Piece(p).GetArrayLength();
        }

        Push("objects");
        if (count > MaxObjects)
        {
            throw Fail($"{count} objects are more than a scene may hold ({MaxObjects})");
        }

        ObjectCount = count;
        Parents = new int[count];
        // Ids: each object's, its transform's and a few components' each; the tables grow past that.
        Ids = new FileIds(5 * count, 16 * Math.Max(count, 16));
        Entries = ArrayPool<ObjectEntry>.Shared.Rent(count);
        Components = ArrayPool<ComponentEntry>.Shared.Rent(3 * count);
        int componentCount = 0;
        int i = 0;
        foreach (var o in AllObjects(objects))
        {
            Push(i);
            IndexObject(o, ref Entries[i], i, ref componentCount);
            Pop();
            i++;
        }

        Pop();
    }

    /// <summary>The objects in file order: the list itself, or the pieces it was parsed in.</summary>
    private IEnumerable<JsonElement> AllObjects(JsonElement list)
    {
        foreach (var o in list.EnumerateArray())
        {
            yield return o;
        }

        for (int p = 0; p < _text.PieceCount; p++)
        {
            foreach (var o in _text.Piece(p).EnumerateArray())
            {
                yield return o;
            }
        }
    }

    private void IndexObject(JsonElement o, ref ObjectEntry entry, int index, ref int componentCount)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            throw Fail("expected an object");
        }

        entry.Members = Pick(o, ObjectMembers);
        ref var m = ref entry.Members;
        entry.Id = Id(m[OId], "id");
        Ids.TryAddObject(entry.Id, index);
        // Parents are looked at once every id is known; kept as numbers meanwhile.
        var parentValue = m[OParent];
        entry.Parent = parentValue.ValueKind == JsonValueKind.Undefined ? NoParent
            : parentValue.ValueKind == JsonValueKind.Number && parentValue.TryGetInt64(out long parentId) ? parentId
            : BadParent;
        if (Format >= 2)
        {
            // Transforms are their objects' own: no id of their own, the pose on the object.
            entry.Position = m[OPosition];
            entry.Rotation = m[ORotation];
            entry.Scale = m[OScale];
        }
        else
        {
            var transform = Need(m[OTransform], "transform", JsonValueKind.Object);
            Push("transform");
            var tm = Pick(transform, TransformMembers);
            entry.TransformId = Id(tm[TId], "id");
            entry.Position = tm[TPosition];
            entry.Rotation = tm[TRotation];
            entry.Scale = tm[TScale];
            Ids.TryAddComponent(entry.TransformId, typeof(Transform));
            Pop();
        }

        entry.FirstComponent = componentCount;
        if (Maybe(m[OComponents], "components", JsonValueKind.Array) is { } components)
        {
            Push("components");
            int k = 0;
            foreach (var c in components.EnumerateArray())
            {
                Push(k++);
                IndexComponent(c, ref componentCount);
                Pop();
            }

            Pop();
        }

        entry.ComponentCount = componentCount - entry.FirstComponent;
    }

    private void IndexComponent(JsonElement c, ref int componentCount)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            throw Fail("expected a component");
        }

        var cm = Pick(c, ComponentMembers);
        long cid = Id(cm[CId], "id");
        var (typeName, type, contract) = ComponentType(Need(cm[CType], "type", JsonValueKind.String));
        if (type is not null && contract is null)
        {
            Push("type");
            throw Fail($"{typeName} is not a component type");
        }

        Ids.TryAddComponent(cid, contract);
        if (componentCount == Components.Length)
        {
            var larger = ArrayPool<ComponentEntry>.Shared.Rent(Math.Max(16, componentCount * 2));
            Components.AsSpan(0, componentCount).CopyTo(larger);
            ArrayPool<ComponentEntry>.Shared.Return(Components, clearArray: true);
            Components = larger;
        }

        Components[componentCount++] = new ComponentEntry { Entry = c, Id = cid, Type = cm[CType], Enabled = cm[CEnabled], Fields = cm[CFields] };
    }

    /// <summary>Parents: every one an object of this file, no object its own ancestor, no chain too deep.</summary>
    private void LinkParents()
    {
        Push("objects");
        int roots = 0;
        for (int i = 0; i < ObjectCount; i++)
        {
            Parents[i] = -1;
            long p = Entries[i].Parent;
            if (p == NoParent)
            {
                roots++;
                continue;
            }

            if (p == BadParent || Ids.ObjectIndex(p) is not (>= 0 and int at))
            {
                Push(i);
                var parent = Maybe(Entries[i].Members[OParent], "parent", JsonValueKind.Number)!.Value;
                Push("parent");
                throw Fail($"the parent {parent.GetRawText()} is not an object of this file");
            }

            Parents[i] = at;
        }

        if (FirstInCycle() is int looped and >= 0)
        {
            Push(looped);
            Push("parent");
            throw Fail("the objects' parents make a cycle");
        }

        if (Transform.FirstTooDeep(Parents) is int deep and >= 0)
        {
            Push(deep);
            Push("parent");
            throw Fail($"the object lies deeper than {Transform.MaxDepth} levels below its root");
        }

        Pop();
        RootCount = roots;
    }

    /// <summary>
    /// The first object, in file order, on a cycle of parents, or -1. Each object is walked once: a walk stops
    /// at an object already known to reach a root.
    /// </summary>
    private int FirstInCycle()
    {
        // 0: not seen; 1: on the walk under way; 2: reaches a root.
        var state = new byte[ObjectCount];
        for (int i = 0; i < ObjectCount; i++)
        {
            int at = i;
            while (at >= 0 && state[at] == 0)
            {
                state[at] = 1;
                at = Parents[at];
            }

            if (at >= 0 && state[at] == 1)
            {
                // The walk came back to itself: the loop starts at 'at'.
                int first = at;
                for (int k = Parents[at]; k != at; k = Parents[k])
                {
                    first = Math.Min(first, k);
                }

                return first;
            }

            for (at = i; at >= 0 && state[at] == 1; at = Parents[at])
            {
                state[at] = 2;
            }
        }

        return -1;
    }

    /// <summary>
    /// The type a component names, with its contract when it is a component type. A file has few component types
    /// among many components: the last few are matched on their bytes before any text is made or hashed.
    /// </summary>
    private (string Name, Type? Type, TypeContract? Contract) ComponentType(JsonElement typeName)
    {
        var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(typeName);
        foreach (var (bytes, name, type, contract) in _recentTypes)
        {
            if (raw.SequenceEqual(bytes))
            {
                return (name, type, contract);
            }
        }

        var text = Strings.Get(typeName);
        var found = FindType(text);
        var made = found is not null && typeof(Component).IsAssignableFrom(found) && found != typeof(Transform) && !found.IsAbstract ? TypeContract.For(found) : null;
        if (_recentTypes.Count == 8)
        {
            _recentTypes.RemoveAt(0);
        }

        _recentTypes.Add((raw.ToArray(), text, found, made));
        return (text, found, made);
    }

    private long Id(JsonElement member, string name)
    {
        var value = Need(member, name, JsonValueKind.Number);
        if (!value.TryGetInt64(out long id) || id <= 0)
        {
            Push(name);
            throw Fail("expected an id (a whole number above 0)");
        }

        if (Ids.Contains(id))
        {
            Push(name);
            throw Fail($"the id {id} is used twice");
        }

        MaxId = Math.Max(MaxId, id);
        return id;
    }
}
