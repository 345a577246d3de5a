using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Reads a scene file: <see cref="Check"/> looks at the file's frame (format, tables, ids, parents, types) and makes
/// nothing; <see cref="Make"/> makes the objects while checking every value, and takes away all it made when a
/// value is wrong. The error names the file and the JSON path.
/// </summary>
internal sealed class SceneReader
{
    /// <summary>More objects than this is taken for a broken or hostile file rather than a scene.</summary>
    public const int MaxObjects = 200_000;

    // The members of objects, transforms and components the reader looks at, picked out in one pass each.
    private static readonly byte[][] ObjectMembers = [.. new[] { "id", "name", "tag", "layer", "active", "parent", "transform", "components", "position", "rotation", "scale" }.Select(Encoding.UTF8.GetBytes)];
    private static readonly byte[][] TransformMembers = [.. new[] { "id", "position", "rotation", "scale" }.Select(Encoding.UTF8.GetBytes)];
    private static readonly byte[][] ComponentMembers = [.. new[] { "id", "type", "enabled", "fields" }.Select(Encoding.UTF8.GetBytes)];
    private const int OId = 0, OName = 1, OTag = 2, OLayer = 3, OActive = 4, OParent = 5, OTransform = 6, OComponents = 7, OPosition = 8, ORotation = 9, OScale = 10;
    private const int TId = 0, TPosition = 1, TRotation = 2, TScale = 3;
    private const int CId = 0, CType = 1, CEnabled = 2, CFields = 3;
    private static readonly byte[][] ReferenceMembers = [.. new[] { "ref", "asset", "resource", "template", "type", "transform" }.Select(Encoding.UTF8.GetBytes)];
    private const int RRef = 0, RAsset = 1, RResource = 2, RTemplate = 3, RType = 4, RTransform = 5;
    private static readonly byte[][] CallMembers = [.. new[] { "target", "method", "arg", "argKind" }.Select(Encoding.UTF8.GetBytes)];
    private const int KTarget = 0, KMethod = 1, KArg = 2, KArgKind = 3;
    private const long NoParent = long.MinValue, BadParent = long.MinValue + 1;

    private readonly Host _host;
    private readonly string _file;
    private readonly JsonElement _root;
    private readonly SceneFileText _text;
    private readonly List<(string? Name, int Index)> _path = new(16);
    private readonly FileStrings _strings = new();
    private readonly Dictionary<string, Type?> _types = new(StringComparer.Ordinal);
    private readonly List<(byte[] Raw, string Name, Type? Type, TypeContract? Contract)> _recentTypes = new(8);
    private readonly Dictionary<string, FileAsset> _fileAssets = new(StringComparer.Ordinal);
    private readonly ISceneFolder? _folder;
    private long _maxId;
    private long _maxLocal;
    private readonly Dictionary<string, string> _missingNodeTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _madeAssets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fileTags = new(StringComparer.Ordinal);
    private readonly List<string> _unknown = new();
    // Enough for a place's shared materials and meshes; on a miss the name is looked up as text.
    private const int RecentAssets = 32;
    private readonly List<(byte[] Raw, string Name, Type Type, DataAsset? Asset)> _recentAssets = new(RecentAssets);
    private int _count;
    // What the check picked out of each object and component, so making does not walk them again.
    private ObjectEntry[] _entries = [];
    private ComponentEntry[] _componentEntries = [];
    private int[] _parents = [];
    private FileIds _ids = new(0, 16);

    public SceneReader(Host host, string file, SceneFileText text, ISceneFolder? folder = null)
    {
        _host = host;
        _file = file;
        _text = text;
        _root = text.Root;
        _folder = folder;
    }

    /// <summary>False during the checking pass: codecs check values and make nothing.</summary>
    public bool Making { get; private set; }

    /// <summary>The file's format version: 1 (every field, references as objects) or 2 (for authors).</summary>
    public int Format { get; private set; }

    /// <summary>The full names of the side files (pictures) the file uses.</summary>
    public List<string> UsedFiles { get; } = new();

    public string Kind { get; private set; } = "";

    public string Name { get; private set; } = "";

    public int ObjectCount => _count;

    public int RootCount { get; private set; }

    public void Push(string name) => _path.Add((name, -1));

    public void Push(int index) => _path.Add((null, index));

    public void Pop() => _path.RemoveAt(_path.Count - 1);

    public SceneFileException Fail(string problem) => new(_file, PathText(), problem);

    private string PathText()
    {
        var text = new StringBuilder("$");
        foreach (var (name, index) in _path)
        {
            if (name is null)
            {
                text.Append('[').Append(index).Append(']');
            }
            else
            {
                text.Append('.').Append(name);
            }
        }

        return text.ToString();
    }

    /// <summary>Gives back the tables of the check; they hold parts of the parsed file.</summary>
    public void Release()
    {
        _ids.Release();
        if (_entries.Length > 0)
        {
            ArrayPool<ObjectEntry>.Shared.Return(_entries, clearArray: true);
            _entries = [];
        }

        if (_componentEntries.Length > 0)
        {
            ArrayPool<ComponentEntry>.Shared.Return(_componentEntries, clearArray: true);
            _componentEntries = [];
        }
    }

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
        CheckTables();
        IndexObjects();
        IndexAssets();
    }

    /// <summary>The making pass: objects go to the scene or template being built. Returns the roots in file order.</summary>
    public List<SceneObject> Make()
    {
        Making = true;
        foreach (var tag in _fileTags)
        {
            if (!_host.Tags.IsDefined(tag))
            {
                _host.Tags.Define(tag);
            }
        }

        foreach (var (index, layerName) in FileLayers())
        {
            if (Layers.NameOf(index).Length == 0)
            {
                Layers.Name(index, layerName);
            }
        }

        var roots = new List<SceneObject>();
        var made = new List<SceneObject>(_count);
        try
        {
            MakeAssets();
            Push("objects");
            for (int i = 0; i < _count; i++)
            {
                Push(i);
                MakeObject(ref _entries[i], made);
                Pop();
            }

            _host.Scenes.AttachMade(made, _parents);
            for (int i = 0; i < _count; i++)
            {
                if (_parents[i] < 0)
                {
                    roots.Add(made[i]);
                }
            }

            for (int i = 0; i < _count; i++)
            {
                Push(i);
                FillComponents(in _entries[i]);
                Pop();
            }

            Pop();

            WalkAssetFields(_madeAssets);
            foreach (var (assetName, asset) in _madeAssets)
            {
                if (assetName.StartsWith('#'))
                {
                    continue;
                }

                if (!_host.Assets.Contains(assetName))
                {
                    _host.Assets.Add(assetName, asset);
                }
                else if (Format >= 2 && (!_host.Assets.TryGet(assetName, out var bound) || !ReferenceEquals(bound, asset)))
                {
                    // The file's entry says something else than the asset of that name: the file wins.
                    _host.Assets.Rebind(assetName, asset);
                }
            }
        }
        catch
        {
            // Nothing half-made stays behind.
            foreach (var obj in made)
            {
                if (obj.Transform._parent is null)
                {
                    _host.Destroy(obj, immediate: true);
                }
            }

            throw;
        }

        if (_unknown.Count > 0)
        {
            var shown = string.Join(", ", _unknown.Distinct().Take(4));
            _host.Log.Warning($"Scene file \"{_file}\": {_unknown.Count} unknown entries ({shown}) are kept aside and written back as they were.");
        }

        return roots;
    }

    private void CheckTables()
    {
        if (Optional(_root, "tags"u8, JsonValueKind.Array) is { } tags)
        {
            Push("tags");
            int i = 0;
            foreach (var tag in tags.EnumerateArray())
            {
                Push(i++);
                if (tag.ValueKind != JsonValueKind.String || tag.ValueEquals(ReadOnlySpan<byte>.Empty))
                {
                    throw Fail("expected a tag name");
                }

                _fileTags.Add(_strings.Get(tag));
                Pop();
            }

            Pop();
        }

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

                Required(layer, "name"u8, JsonValueKind.String);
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

        _count = count;
        _parents = new int[count];
        // Ids: each object's, its transform's and a few components' each; the tables grow past that.
        _ids = new FileIds(5 * count, 16 * Math.Max(count, 16));
        _entries = ArrayPool<ObjectEntry>.Shared.Rent(count);
        _componentEntries = ArrayPool<ComponentEntry>.Shared.Rent(3 * count);
        int componentCount = 0;
        // Parents are looked at once every id is known; kept as numbers meanwhile.
        int i = 0;
        foreach (var o in AllObjects(objects))
        {
            Push(i);
            if (o.ValueKind != JsonValueKind.Object)
            {
                throw Fail("expected an object");
            }

            ref var entry = ref _entries[i];
            entry.Members = Pick(o, ObjectMembers);
            ref var m = ref entry.Members;
            entry.Id = Id(m[OId], "id");
            _ids.TryAddObject(entry.Id, i);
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
                _ids.TryAddComponent(entry.TransformId, typeof(Transform));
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
                    if (c.ValueKind != JsonValueKind.Object)
                    {
                        throw Fail("expected a component");
                    }

                    var cm = Pick(c, ComponentMembers);
                    long cid = Id(cm[CId], "id");
                    var (typeName, type, contract) = ComponentType(Need(cm[CType], "type", JsonValueKind.String));
                    if (type is not null && (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract))
                    {
                        Push("type");
                        throw Fail($"{typeName} is not a component type");
                    }

                    _ids.TryAddComponent(cid, contract);
                    if (componentCount == _componentEntries.Length)
                    {
                        var larger = ArrayPool<ComponentEntry>.Shared.Rent(Math.Max(16, componentCount * 2));
                        _componentEntries.AsSpan(0, componentCount).CopyTo(larger);
                        ArrayPool<ComponentEntry>.Shared.Return(_componentEntries, clearArray: true);
                        _componentEntries = larger;
                    }

                    _componentEntries[componentCount++] = new ComponentEntry { Entry = c, Id = cid, Enabled = cm[CEnabled], Fields = cm[CFields] };
                    Pop();
                }

                Pop();
            }

            entry.ComponentCount = componentCount - entry.FirstComponent;

            Pop();
            i++;
        }

        // Parents: every one an object of this file, and no object its own ancestor.
        int roots = 0;
        for (i = 0; i < _count; i++)
        {
            _parents[i] = -1;
            long p = _entries[i].Parent;
            if (p == NoParent)
            {
                roots++;
                continue;
            }

            if (p == BadParent || _ids.ObjectIndex(p) is not (>= 0 and int at))
            {
                Push(i);
                var parent = Maybe(_entries[i].Members[OParent], "parent", JsonValueKind.Number)!.Value;
                Push("parent");
                throw Fail($"the parent {parent.GetRawText()} is not an object of this file");
            }

            _parents[i] = at;
        }

        if (FirstInCycle() is int looped and >= 0)
        {
            Push(looped);
            Push("parent");
            throw Fail("the objects' parents make a cycle");
        }

        if (Transform.FirstTooDeep(_parents) is int deep and >= 0)
        {
            Push(deep);
            Push("parent");
            throw Fail($"the object lies deeper than {Transform.MaxDepth} levels below its root");
        }

        Pop();
        RootCount = roots;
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

    private void IndexAssets()
    {
        if (Format >= 2)
        {
            foreach (var (table, tableType) in SceneWriter.Tables)
            {
                if (Optional(_root, System.Text.Encoding.UTF8.GetBytes(table), JsonValueKind.Object) is not { } entries)
                {
                    continue;
                }

                Push(table);
                foreach (var property in entries.EnumerateObject())
                {
                    Push(property.Name);
                    IndexEntry(table, tableType, property.Name, property.Value);
                    Pop();
                }

                Pop();
            }

            return;
        }

        if (Optional(_root, "assets"u8, JsonValueKind.Array) is not { } assets)
        {
            return;
        }

        Push("assets");
        int i = 0;
        foreach (var a in assets.EnumerateArray())
        {
            Push(i++);
            if (a.ValueKind != JsonValueKind.Object)
            {
                throw Fail("expected an asset");
            }

            var name = _strings.Get(Required(a, "name"u8, JsonValueKind.String));
            var typeName = _strings.Get(Required(a, "type"u8, JsonValueKind.String));
            var type = FindType(typeName);
            if (type is null && IsGraphNode(a))
            {
                // A graph node of a type this build lacks stands in as a missing node, so only its graph is refused.
                type = typeof(Engine.Graphs.MissingNode);
                _missingNodeTypes[name] = typeName;
            }

            if (type is null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || (!name.StartsWith('#') && !SceneWriter.IsPlainData(type)))
            {
                Push("type");
                throw Fail($"{typeName} is not a data asset type a file can hold");
            }

            if (name.Length == 0 || !_fileAssets.TryAdd(name, new FileAsset { Type = type, Fields = Required(a, "fields"u8, JsonValueKind.Object), Path = ["assets", i - 1] }))
            {
                Push("name");
                throw Fail($"the asset name \"{name}\" is empty or repeated");
            }

            Pop();
        }

        Pop();
    }

    /// <summary>
    /// One entry of a table of a format 2 file: a file beside the scene (<c>{"file": "door.png"}</c>), a generator
    /// entry (<c>{"box": [2, 1, 3]}</c>) or the asset's fields (<c>{"type": ..., "fields": {...}}</c>, the type
    /// implied by the table but for data).
    /// </summary>
    private void IndexEntry(string table, Type tableType, string name, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw Fail("expected an asset entry: {\"file\": ...}, a generator entry or {\"fields\": {...}}");
        }

        if (name.Length == 0 || _fileAssets.ContainsKey(name))
        {
            throw Fail($"the asset name \"{name}\" is empty or used twice in this file");
        }

        if (name.StartsWith('#') && long.TryParse(name.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long local))
        {
            _maxLocal = Math.Max(_maxLocal, local);
        }

        string first = "";
        foreach (var property in entry.EnumerateObject())
        {
            first = property.Name;
            break;
        }

        var asset = new FileAsset { Table = table, Path = [table, name] };
        if (first == "file")
        {
            var file = Required(entry, "file"u8, JsonValueKind.String).GetString()!;
            if (!typeof(Texture).IsAssignableFrom(tableType))
            {
                throw Fail($"a file entry belongs in \"textures\" (pictures as PNG files); {table} are written by their fields or a generator");
            }

            Push("file");
            if (_folder is null)
            {
                throw Fail($"the picture \"{file}\" cannot be read: the file was read without its folder");
            }

            var bytes = _folder.TryRead(file, out var problem) ?? throw Fail(problem);
            try
            {
                asset.Image = ImageFile.Decode(bytes);
            }
            catch (Exception ex) when (ex is FormatException or InvalidDataException or ArgumentException or OverflowException)
            {
                throw Fail($"the picture \"{file}\" is not a PNG file that can be read: {ex.Message}");
            }

            Pop();
            UsedFiles.Add(_folder.FullName(file));
            asset.File = file;
            asset.Bytes = bytes;
            asset.Type = typeof(Texture);
        }
        else if (AssetGenerators.TypeOf(first) is Type made)
        {
            try
            {
                asset.Recipe = AssetRecipe.Read(entry);
            }
            catch (ArgumentException ex)
            {
                throw Fail(ex.Message);
            }

            if (!tableType.IsAssignableFrom(made))
            {
                throw Fail($"the generator \"{first}\" makes a {made.Name}, which does not belong in \"{table}\"");
            }

            asset.Type = made;
        }
        else if (first is "type" or "fields" or "")
        {
            Type? type = tableType;
            if (Optional(entry, "type"u8, JsonValueKind.String) is { } typeText)
            {
                var typeName = _strings.Get(typeText);
                type = FindType(typeName);
                if (type is null && IsGraphNode(entry))
                {
                    type = typeof(Engine.Graphs.MissingNode);
                    _missingNodeTypes[name] = typeName;
                }

                if (type is null || !tableType.IsAssignableFrom(type) || type.IsAbstract)
                {
                    Push("type");
                    throw Fail($"{typeName} is not a {(table == "data" ? "data asset" : tableType.Name)} type a file can hold");
                }
            }
            else if (tableType.IsAbstract)
            {
                throw Fail("\"type\" is missing");
            }

            asset.Type = type;
            asset.Fields = Optional(entry, "fields"u8, JsonValueKind.Object) ?? default;
        }
        else
        {
            throw Fail($"\"{first}\" is neither \"file\", \"type\" nor \"fields\", nor an asset generator ({string.Join(", ", AssetGenerators.All().Select(g => g.Name))})");
        }

        _fileAssets.Add(name, asset);
    }

    /// <summary>The layers a file names, in either format.</summary>
    private IEnumerable<(int Index, string Name)> FileLayers()
    {
        if (!_root.TryGetProperty("layers"u8, out var layers))
        {
            yield break;
        }

        if (layers.ValueKind == JsonValueKind.Object)
        {
            foreach (var layer in layers.EnumerateObject())
            {
                yield return (int.Parse(layer.Name, System.Globalization.CultureInfo.InvariantCulture), layer.Value.GetString()!);
            }
        }
        else if (layers.ValueKind == JsonValueKind.Array)
        {
            foreach (var layer in layers.EnumerateArray())
            {
                yield return (layer.GetProperty("index"u8).GetInt32(), layer.GetProperty("name"u8).GetString()!);
            }
        }
    }

    /// <summary>
    /// The first object, in file order, on a cycle of parents, or -1. Each object is walked once: a walk stops
    /// at an object already known to reach a root.
    /// </summary>
    private int FirstInCycle()
    {
        // 0: not seen; 1: on the walk under way; 2: reaches a root.
        var state = new byte[_count];
        for (int i = 0; i < _count; i++)
        {
            int at = i;
            while (at >= 0 && state[at] == 0)
            {
                state[at] = 1;
                at = _parents[at];
            }

            if (at >= 0 && state[at] == 1)
            {
                // The walk came back to itself: the loop starts at 'at'.
                int first = at;
                for (int k = _parents[at]; k != at; k = _parents[k])
                {
                    first = Math.Min(first, k);
                }

                return first;
            }

            for (at = i; at >= 0 && state[at] == 1; at = _parents[at])
            {
                state[at] = 2;
            }
        }

        return -1;
    }

    private Vector3 Pose3(JsonElement value, string member)
    {
        Span<float> n = stackalloc float[3];
        ReadPose(value, member, n);
        return new Vector3(n[0], n[1], n[2]);
    }

    private Quaternion Rotation(JsonElement value)
    {
        Span<float> n = stackalloc float[4];
        ReadPose(value, "rotation", n);
        return new Quaternion(n[0], n[1], n[2], n[3]);
    }

    private void ReadPose(JsonElement value, string member, Span<float> into)
    {
        if (Format >= 2 && value.ValueKind == JsonValueKind.Undefined)
        {
            // Left out: the pose's own default.
            into.Fill(member == "position" ? 0 : member == "scale" ? 1 : 0);
            if (member == "rotation")
            {
                into[3] = 1;
            }

            return;
        }

        Need(value, member, JsonValueKind.Array);
        Push(member);
        ValueCodec.ReadNumbers(value, this, into);
        Pop();
    }

    /// <summary>
    /// The type a component names. A file has few component types among many components: the last few are
    /// matched on their bytes before any text is made or hashed.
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

        var text = _strings.Get(typeName);
        var found = FindType(text);
        // Only a component type gets a contract; anything else is refused by the caller.
        var made = found is not null && typeof(Component).IsAssignableFrom(found) && found != typeof(Transform) && !found.IsAbstract ? TypeContract.For(found) : null;
        if (_recentTypes.Count == 8)
        {
            _recentTypes.RemoveAt(0);
        }

        _recentTypes.Add((raw.ToArray(), text, found, made));
        return (text, found, made);
    }

    /// <summary>A type by its name in a file, looked up once per file.</summary>
    private Type? FindType(string name)
    {
        if (!_types.TryGetValue(name, out var type))
        {
            type = SceneTypes.Find(name);
            _types[name] = type;
        }

        return type;
    }

    /// <summary>Fills the fields of an object's components, checking each value.</summary>
    private void FillComponents(in ObjectEntry entry)
    {
        if (entry.Members[OComponents].ValueKind != JsonValueKind.Array)
        {
            return;
        }

        Push("components");
        for (int k = 0; k < entry.ComponentCount; k++)
        {
            ref var c = ref _componentEntries[entry.FirstComponent + k];
            var contract = _ids.Contract(c.Id);
            if (contract is not null)
            {
                Push(k);
                Maybe(c.Enabled, "enabled", JsonValueKind.True, JsonValueKind.False);
                var fields = Maybe(c.Fields, "fields", JsonValueKind.Object);
                Push("fields");
                ReadFields(fields, contract, _ids.Made(c.Id), keepUnknown: true);
                Pop();
                Pop();
            }
        }

        Pop();
    }

    /// <summary>Makes an object with its pose and components and adds it to <paramref name="made"/> at once, so a failure takes it away too.</summary>
    private void MakeObject(ref ObjectEntry entry, List<SceneObject> made)
    {
        ref var m = ref entry.Members;
        var name = Maybe(m[OName], "name", JsonValueKind.String) is { } n ? _strings.Get(n) : "New Object";
        var tag = Maybe(m[OTag], "tag", JsonValueKind.String) is { } t0 ? _strings.Get(t0) : null;
        if (tag is not null && !_host.Tags.IsDefined(tag))
        {
            Push("tag");
            throw Fail($"the tag \"{tag}\" is neither in the file's tags nor defined");
        }

        var layerValue = Maybe(m[OLayer], "layer", JsonValueKind.Number);
        if (layerValue is { } checkedLayer && (!checkedLayer.TryGetInt32(out int n32) || n32 < 0 || n32 >= Layers.Count))
        {
            Push("layer");
            throw Fail($"a layer is 0 to {Layers.Count - 1}");
        }

        Maybe(m[OActive], "active", JsonValueKind.True, JsonValueKind.False);
        var obj = new SceneObject(name, _host);
        made.Add(obj);
        long id = entry.Id;
        obj._stableId = id;
        obj._ids.Reserve(id);
        _ids.SetMade(id, obj);
        if (Format >= 2)
        {
            // A fresh id above every id of the file: nothing in the file names a transform by its own id.
            obj._ids.Reserve(_maxId);
            obj._ids.ReserveLocal(_maxLocal);
            obj.Transform._stableId = obj._ids.Next();
        }
        else
        {
            long tid = entry.TransformId;
            obj.Transform._stableId = tid;
            obj._ids.Reserve(tid);
            _ids.SetMade(tid, obj.Transform);
        }
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        if (layerValue is { } layer)
        {
            obj.Layer = layer.GetInt32();
        }

        if (m[OActive].ValueKind == JsonValueKind.False)
        {
            obj.SetActive(false);
        }

        Push("transform");
        obj.Transform.RestoreLocalPose(Pose3(entry.Position, "position"), Rotation(entry.Rotation), Pose3(entry.Scale, "scale"));
        Pop();
        if (Maybe(m[OComponents], "components", JsonValueKind.Array) is null)
        {
            return;
        }

        int known = 0;
        Push("components");
        for (int k = 0; k < entry.ComponentCount; k++)
        {
            ref var c = ref _componentEntries[entry.FirstComponent + k];
            Push(k);
            Maybe(c.Enabled, "enabled", JsonValueKind.True, JsonValueKind.False);
            long cid = c.Id;
            var contract = _ids.Contract(cid);
            if (contract is null)
            {
                _unknown.Add(_strings.Get(Pick(c.Entry, ComponentMembers)[CType]));
                UnknownEntries.For(obj).Components.Add((known, c.Entry.Clone()));
                Pop();
                continue;
            }

            var component = (Component)contract.Create();
            _host.Lifecycle.AddComponent(obj, component);
            component._stableId = cid;
            obj._ids.Reserve(cid);
            _ids.SetMade(cid, component);
            if (component is Behaviour b && c.Enabled.ValueKind == JsonValueKind.False)
            {
                b.Enabled = false;
            }

            known++;
            Pop();
        }

        Pop();
    }

    private void MakeAssets()
    {
        foreach (var (name, entry) in _fileAssets)
        {
            var type = entry.Type;
            bool local = name.StartsWith('#');
            DataAsset made;
            if (!local && _host.Assets.TryGet(name, out var existing) && type.IsInstanceOfType(existing) && (Format < 2 || SaysTheSame(existing, entry)))
            {
                // A named asset the program already has, as the file has it, is shared, not made again.
                made = existing;
                entry.Shared = true;
            }
            else if (entry.Recipe is { } recipe)
            {
                PushPath(entry.Path);
                try
                {
                    made = AssetGenerators.Make<DataAsset>(recipe);
                }
                catch (ArgumentException ex)
                {
                    throw Fail(ex.Message);
                }

                PopPath(entry.Path);
                entry.Shared = true; // nothing to fill in
            }
            else if (entry.Image is { } image)
            {
                var texture = new Texture(image.Width, image.Height);
                texture.SetPixels(image.Width, image.Height, image.Rgba);
                texture._source = new AssetSource { File = entry.File, Bytes = entry.Bytes, Version = texture.Version };
                made = texture;
                entry.Shared = true;
            }
            else
            {
                made = (DataAsset)TypeContract.For(type).Create();
            }

            if (local)
            {
                // Written again under the same name, so adding an asset renames none of the others.
                made._source ??= new AssetSource();
                made._source.LocalName = name;
            }

            _madeAssets[name] = made;
            if (made is Engine.Graphs.MissingNode missing && _missingNodeTypes.TryGetValue(name, out var stored))
            {
                missing.storedType = stored;
            }
        }
    }

    /// <summary>Whether the program's asset of a name is what the file's entry says (same recipe, same picture, same fields).</summary>
    private bool SaysTheSame(DataAsset existing, FileAsset entry)
    {
        if (entry.Recipe is not null)
        {
            return entry.Recipe.Equals(existing._recipe);
        }

        if (entry.File is not null)
        {
            return existing._source is { File: { } file, Bytes: { } bytes } && file == entry.File && bytes.AsSpan().SequenceEqual(entry.Bytes);
        }

        if (existing._recipe is not null || existing is Texture)
        {
            return false;
        }

        var ours = Canonical(new SceneWriter(_host, _file).CompactFields(existing));
        var theirs = entry.Fields.ValueKind == JsonValueKind.Object ? Canonical(entry.Fields) : Canonical("{}"u8.ToArray());
        return ours.AsSpan().SequenceEqual(theirs);
    }

    private static byte[] Canonical(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        return Canonical(document.RootElement);
    }

    private static byte[] Canonical(JsonElement e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            e.WriteTo(w);
        }

        return buffer.WrittenSpan.ToArray();
    }

    private void PushPath(object[] path)
    {
        foreach (var part in path)
        {
            if (part is int index)
            {
                Push(index);
            }
            else
            {
                Push((string)part);
            }
        }
    }

    private void PopPath(object[] path)
    {
        for (int i = 0; i < path.Length; i++)
        {
            Pop();
        }
    }

    /// <summary>Graph nodes are the file's own assets whose fields hold a name and a list of ports.</summary>
    private static bool IsGraphNode(JsonElement entry) =>
        entry.TryGetProperty("fields"u8, out var fields) && fields.ValueKind == JsonValueKind.Object &&
        fields.TryGetProperty("ports"u8, out var ports) && ports.ValueKind == JsonValueKind.Array &&
        fields.TryGetProperty("name"u8, out var name) && name.ValueKind == JsonValueKind.String;

    /// <summary>Fills the file's own assets; shared ones the program had, and made ones, are left alone.</summary>
    private void WalkAssetFields(Dictionary<string, DataAsset> made)
    {
        foreach (var (name, entry) in _fileAssets)
        {
            if (entry.Shared)
            {
                continue;
            }

            var target = made[name];
            PushPath(entry.Path);
            Push("fields");
            ReadFields(entry.Fields.ValueKind == JsonValueKind.Object ? entry.Fields : null, TypeContract.For(entry.Type), target, keepUnknown: true);
            Pop();
            PopPath(entry.Path);
            if (string.IsNullOrEmpty(target.Name) && !name.StartsWith('#'))
            {
                target.Name = name;
            }
        }
    }

    private void ReadFields(JsonElement? fields, TypeContract contract, object? target, bool keepUnknown)
    {
        if (fields is not { } f)
        {
            return;
        }

        var known = contract.Fields;
        int next = 0;
        foreach (var property in f.EnumerateObject())
        {
            // Files list the fields in the contract's order: try the next one before looking the name up.
            FieldContract? field;
            if (next < known.Length && property.NameEquals(known[next].Utf8Name))
            {
                field = known[next++];
            }
            else
            {
                field = contract.Find(property.Name);
                next = field is null ? next : Array.IndexOf(known, field) + 1;
            }

            if (field is null && contract.IsNotAuthored(property.Name))
            {
                // Run-time state or a launch value in a file of old: not the file's to say.
                continue;
            }

            if (field is null)
            {
                if (keepUnknown && Making && target is EngineObject owner)
                {
                    _unknown.Add(contract.Type.Name + "." + property.Name);
                    UnknownEntries.For(owner).Fields.Add((property.Name, property.Value.Clone()));
                }

                continue;
            }

            Push(field.Name);
            var value = field.Codec.Read(property.Value, this);
            if (target is not null)
            {
                field.Set(target, value);
            }

            Pop();
        }

        // The values skipped the setters: the type says whether they agree.
        if (Making && target is IReadChecked checkedTarget && checkedTarget.ProblemAfterRead() is { } problem)
        {
            throw Fail(problem);
        }
    }

    public object? ReadRecord(JsonElement e, Type type)
    {
        if (Format >= 2 && type == typeof(StoredCall))
        {
            return ReadCall(e);
        }

        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("$type"u8, out var named))
        {
            var actual = named.ValueKind == JsonValueKind.String ? FindType(_strings.Get(named)) : null;
            if (actual is null || !type.IsAssignableFrom(actual) || actual.IsAbstract)
            {
                Push("$type");
                throw Fail($"{named.GetRawText()} is not a kind of {type.Name}");
            }

            type = actual;
            e = Required(e, "fields"u8, JsonValueKind.Object);
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected a {type.Name} record");
        }

        var contract = TypeContract.For(type);
        var instance = Making ? contract.Create() : null;
        ReadFields(e, contract, instance, keepUnknown: false);
        return instance;
    }

    public object? ReadReference(JsonElement e, Type declared)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (Format >= 2 && e.ValueKind == JsonValueKind.Number)
        {
            return ById(e, declared, transform: false);
        }

        if (Format >= 2 && e.ValueKind == JsonValueKind.String)
        {
            // As in format 1: a graph's reference to a node the file does not hold reads as none.
            if (typeof(Engine.Graphs.Node).IsAssignableFrom(declared) && !HasAsset(_strings.Get(e)))
            {
                return null;
            }

            var (name, actual, asset) = AssetNamed(e);
            if (!declared.IsAssignableFrom(actual))
            {
                throw Fail($"the asset \"{name}\" is a {actual.Name}, not a {declared.Name}");
            }

            return Making ? asset : null;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(Format >= 2 ? "expected an id, an asset's name, {\"template\": ...} or null" : "expected a reference (ref, asset, resource or template) or null");
        }

        var r = Pick(e, ReferenceMembers);
        if (r[RTransform] is { ValueKind: not JsonValueKind.Undefined } transformId)
        {
            Push("transform");
            var t = ById(transformId, declared, transform: true);
            Pop();
            return t;
        }

        if (r[RRef] is { ValueKind: not JsonValueKind.Undefined } refId)
        {
            if (refId.ValueKind != JsonValueKind.Number || !refId.TryGetInt64(out long id))
            {
                throw Fail("expected an id");
            }

            Type? actual;
            if (_ids.ObjectIndex(id) >= 0)
            {
                actual = typeof(SceneObject);
            }
            else if (!_ids.IsComponent(id, out actual))
            {
                throw Fail($"no object or component of this file has the id {id}");
            }

            if (actual is null || !declared.IsAssignableFrom(actual))
            {
                throw Fail($"the id {id} is a {actual?.Name ?? "component of an unknown type"}, not a {declared.Name}");
            }

            return Making ? _ids.Made(id) : null;
        }

        if (r[RAsset] is { ValueKind: not JsonValueKind.Undefined } assetName)
        {
            // A graph's reference to a node the file does not hold reads as none: the graph's own check then
            // skips that connection (or refuses that graph) with a line, and the rest of the file loads.
            if (typeof(Engine.Graphs.Node).IsAssignableFrom(declared) && assetName.ValueKind == JsonValueKind.String && !HasAsset(_strings.Get(assetName)))
            {
                return null;
            }

            var (name, actual, asset) = AssetNamed(assetName);
            if (!declared.IsAssignableFrom(actual))
            {
                throw Fail($"the asset \"{name}\" is a {actual.Name}, not a {declared.Name}");
            }

            return Making ? asset : null;
        }

        if (r[RResource].ValueKind != JsonValueKind.Undefined || r[RTemplate].ValueKind != JsonValueKind.Undefined)
        {
            var resource = r[RResource].ValueKind != JsonValueKind.Undefined ? r[RResource] : r[RTemplate];
            var path = resource.ValueKind == JsonValueKind.String ? resource.GetString()! : "";
            if (!_host.Resources.Exists(path))
            {
                throw Fail($"the resource \"{path}\" is missing");
            }

            var loaded = _host.Resources.Load<EngineObject>(path);
            EngineObject? result = loaded;
            if (loaded is SceneObject templateRoot && r[RType] is { ValueKind: not JsonValueKind.Undefined } componentType)
            {
                var type = componentType.ValueKind == JsonValueKind.String ? FindType(_strings.Get(componentType)) : null;
                result = type is null ? null : templateRoot._components.FirstOrDefault(type.IsInstanceOfType);
            }

            if (result is null || !declared.IsInstanceOfType(result))
            {
                throw Fail($"the resource \"{path}\" is not a {declared.Name}");
            }

            return Making ? result : null;
        }

        throw Fail("expected a reference (ref, asset, resource or template) or null");
    }

    /// <summary>An object or component of the file by its id; with <paramref name="transform"/>, or where only a transform fits, the object's transform.</summary>
    private object? ById(JsonElement e, Type declared, bool transform)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long id))
        {
            throw Fail("expected an id");
        }

        int index = _ids.ObjectIndex(id);
        if (index >= 0)
        {
            bool asTransform = transform || !declared.IsAssignableFrom(typeof(SceneObject));
            var actual = asTransform ? typeof(Transform) : typeof(SceneObject);
            if (!declared.IsAssignableFrom(actual))
            {
                throw Fail($"the id {id} is a SceneObject, not a {declared.Name}");
            }

            return !Making ? null : asTransform ? ((SceneObject)_ids.Made(id)!).Transform : _ids.Made(id);
        }

        if (transform || !_ids.IsComponent(id, out var componentType))
        {
            throw Fail(transform ? $"no object of this file has the id {id}" : $"no object or component of this file has the id {id}");
        }

        if (componentType is null || !declared.IsAssignableFrom(componentType))
        {
            throw Fail($"the id {id} is a {componentType?.Name ?? "component of an unknown type"}, not a {declared.Name}");
        }

        return Making ? _ids.Made(id) : null;
    }

    /// <summary>A stored call of a format 2 file: <c>{"target": 12, "method": "Open"}</c>, with <c>"arg"</c> (and <c>"argKind"</c> where the value alone does not tell).</summary>
    public StoredCall? ReadCall(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail("expected a stored call: {\"target\": id, \"method\": name, \"arg\": value}");
        }

        var k = Pick(e, CallMembers);
        EngineObject? target = null;
        Type? targetType = null;
        if (k[KTarget].ValueKind != JsonValueKind.Undefined)
        {
            Push("target");
            target = (EngineObject?)ReadReference(k[KTarget], typeof(EngineObject));
            targetType = TypeOfReference(k[KTarget]);
            Pop();
        }

        var method = Need(k[KMethod], "method", JsonValueKind.String).GetString()!;
        var arg = k[KArg];
        StoredArgument kind;
        if (Maybe(k[KArgKind], "argKind", JsonValueKind.String) is { } kindText)
        {
            if (!Enum.TryParse(kindText.GetString(), ignoreCase: false, out kind) || !Enum.IsDefined(kind) || char.IsAsciiDigit(kindText.GetString()![0]))
            {
                Push("argKind");
                throw Fail($"\"{kindText.GetString()}\" is not an argument kind ({string.Join(", ", Enum.GetNames<StoredArgument>())})");
            }
        }
        else
        {
            kind = StoredCallArgs.Infer(targetType, method, arg.ValueKind, arg.ValueKind == JsonValueKind.Number && StoredCallArgs.IsIntegral(arg));
        }

        var call = Making ? new StoredCall { Target = target, Method = method, Argument = kind } : null;
        if (kind is StoredArgument.None or StoredArgument.EventValue)
        {
            return call;
        }

        if (arg.ValueKind == JsonValueKind.Undefined)
        {
            throw Fail($"\"arg\" is missing for a call that passes a {kind}");
        }

        Push("arg");
        switch (kind)
        {
            case StoredArgument.Bool:
                var b = (bool)ValueCodec.For(typeof(bool))!.Read(arg, this)!;
                call?.BoolValue = b;
                break;
            case StoredArgument.Int:
                var n = (int)ValueCodec.For(typeof(int))!.Read(arg, this)!;
                call?.IntValue = n;
                break;
            case StoredArgument.Float:
                var f = (float)ValueCodec.For(typeof(float))!.Read(arg, this)!;
                call?.FloatValue = f;
                break;
            case StoredArgument.String:
                if (arg.ValueKind != JsonValueKind.String)
                {
                    throw Fail("expected a text");
                }

                call?.StringValue = arg.GetString()!;
                break;
            case StoredArgument.Object:
                var o = (EngineObject?)ReadReference(arg, typeof(EngineObject));
                call?.ObjectValue = o;
                break;
        }

        Pop();
        return call;
    }

    /// <summary>The type a reference stands for, as the writer judged it to pick the argument: ids and assets; null for anything else.</summary>
    private Type? TypeOfReference(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long id))
        {
            return _ids.ObjectIndex(id) >= 0 ? typeof(SceneObject) : _ids.IsComponent(id, out var type) ? type : null;
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            return AssetNamed(e).Type;
        }

        return null;
    }

    private bool HasAsset(string name) => _fileAssets.ContainsKey(name) || _host.Assets.TryGet(name, out _);

    /// <summary>
    /// The asset a reference names, with its type. A file names few assets many times: the last few are matched
    /// on their bytes before any text is made or looked up.
    /// </summary>
    private (string Name, Type Type, DataAsset? Asset) AssetNamed(JsonElement assetName)
    {
        var raw = assetName.ValueKind == JsonValueKind.String ? System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(assetName) : default;
        if (Making && raw.Length > 0)
        {
            foreach (ref readonly var recent in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_recentAssets))
            {
                if (raw.SequenceEqual(recent.Raw))
                {
                    return (recent.Name, recent.Type, recent.Asset);
                }
            }
        }

        var name = assetName.ValueKind == JsonValueKind.String ? _strings.Get(assetName) : "";
        Type actual;
        DataAsset? asset = null;
        if (_fileAssets.TryGetValue(name, out var entry))
        {
            actual = entry.Type;
            if (Making)
            {
                asset = _madeAssets[name];
                actual = asset.GetType();
            }
        }
        else if (_host.Assets.TryGet(name, out var known))
        {
            asset = known;
            actual = known.GetType();
        }
        else
        {
            throw Fail($"the asset \"{name}\" is missing");
        }

        if (Making && raw.Length > 0)
        {
            if (_recentAssets.Count == RecentAssets)
            {
                _recentAssets.RemoveAt(0);
            }

            _recentAssets.Add((raw.ToArray(), name, actual, asset));
        }

        return (name, actual, asset);
    }

    private long Id(JsonElement member, string name)
    {
        var value = Need(member, name, JsonValueKind.Number);
        if (!value.TryGetInt64(out long id) || id <= 0)
        {
            Push(name);
            throw Fail("expected an id (a whole number above 0)");
        }

        if (_ids.Contains(id))
        {
            Push(name);
            throw Fail($"the id {id} is used twice");
        }

        _maxId = Math.Max(_maxId, id);
        return id;
    }

    // Member names are UTF-8 literals: a file is matched against them hundreds of thousands of times.
    private JsonElement Required(JsonElement o, ReadOnlySpan<byte> member, JsonValueKind kind) =>
        o.TryGetProperty(member, out var value) && value.ValueKind == kind ? value : Need(value, Encoding.UTF8.GetString(member), kind);

    private JsonElement? Optional(JsonElement o, ReadOnlySpan<byte> member, JsonValueKind kind, JsonValueKind orKind = JsonValueKind.Undefined) =>
        !o.TryGetProperty(member, out var value) ? null
        : value.ValueKind == kind ? value
        : Maybe(value, Encoding.UTF8.GetString(member), kind, orKind);

    /// <summary>A member that must be there with the right kind; a missing one is <see cref="JsonValueKind.Undefined"/>.</summary>
    private JsonElement Need(JsonElement value, string member, JsonValueKind kind)
    {
        if (value.ValueKind == JsonValueKind.Undefined)
        {
            throw Fail($"\"{member}\" is missing");
        }

        if (value.ValueKind != kind)
        {
            Push(member);
            throw Fail($"expected {Describe(kind)}");
        }

        return value;
    }

    private JsonElement? Maybe(JsonElement value, string member, JsonValueKind kind, JsonValueKind orKind = JsonValueKind.Undefined)
    {
        if (value.ValueKind == JsonValueKind.Undefined)
        {
            return null;
        }

        if (value.ValueKind != kind && value.ValueKind != orKind)
        {
            // Optional members still must have the right shape when present.
            Push(member);
            throw Fail($"expected {Describe(kind)}");
        }

        return value;
    }

    /// <summary>
    /// The members of an object named in <paramref name="names"/>, in one pass over it (a look-up per member
    /// walks the object each time); as with a look-up, the last of a repeated name counts.
    /// </summary>
    private static Members Pick(JsonElement o, byte[][] names)
    {
        var found = default(Members);
        int next = 0;
        foreach (var property in o.EnumerateObject())
        {
            var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(property);
            int k = Match(raw, names, next);
            if (k < 0 && raw.IndexOf((byte)'\\') >= 0)
            {
                // A name written with escapes: compare it unescaped.
                k = MatchEscaped(property, names);
            }

            if (k >= 0)
            {
                found[k] = property.Value;
                next = k + 1;
            }
        }

        return found;
    }

    private static int MatchEscaped(JsonProperty property, byte[][] names)
    {
        for (int k = 0; k < names.Length; k++)
        {
            if (property.NameEquals(names[k]))
            {
                return k;
            }
        }

        return -1;
    }

    // Files list the members in the order of the names: the next one is tried first.
    private static int Match(ReadOnlySpan<byte> raw, byte[][] names, int next)
    {
        for (int tries = 0; tries < names.Length; tries++)
        {
            int k = next + tries;
            k = k >= names.Length ? k - names.Length : k;
            if (raw.SequenceEqual(names[k]))
            {
                return k;
            }
        }

        return -1;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    [System.Runtime.CompilerServices.InlineArray(11)]
    private struct Members
    {
        private JsonElement _first;
    }

    private struct ObjectEntry
    {
        public Members Members;
        public JsonElement Position;
        public JsonElement Rotation;
        public JsonElement Scale;
        public long Id;
        public long TransformId;
        public long Parent;
        public int FirstComponent;
        public int ComponentCount;
    }

    /// <summary>An asset entry of the file, as the check found it.</summary>
    private sealed class FileAsset
    {
        public Type Type = typeof(DataAsset);
        public JsonElement Fields;
        public AssetRecipe? Recipe;
        public string? File;
        public byte[]? Bytes;
        public ImageFile.Image? Image;
        public string Table = "";

        /// <summary>Where it stands in the file, for errors: ["assets", 3] or ["materials", "wall-cream"].</summary>
        public object[] Path = [];

        /// <summary>Made whole already (shared, generated, a picture): its fields are not read.</summary>
        public bool Shared;
    }

    private struct ComponentEntry
    {
        public JsonElement Entry;
        public JsonElement Enabled;
        public JsonElement Fields;
        public long Id;
    }
}
