/*
 * Turns JSON values that stand for something else into objects. ReadReference picks a lookup by
 * the value's kind and members, ReadRecord builds records, and ReadCall builds stored calls, whose
 * target and object argument go back through ReadReference. While the reader's Making is false the
 * checks still run and throw, but null is returned in place of the object, so callers cannot take
 * null to mean a null reference. While Making is true, the objects behind the ids and the file's
 * own assets must have been made before a reference to them is read.
 */
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// How the make half reads values that point elsewhere: an object or component of the file by its id, an asset by
/// its name, a template or resource, a record of a named kind, and stored calls. Each is checked against the type
/// the field declares.
/// </summary>
internal sealed class SceneReferences
{
    // Enough for a place's shared materials and meshes; on a miss the name is looked up as text.
    private const int RecentAssets = 32;
    /// <summary>
    /// The constants on the next line are positions in this list, and Pick's result is indexed with
    /// them, so names and numbers must change together.
    /// </summary>
    private static readonly byte[][] ReferenceMembers = SceneFileWalk.Names("ref", "asset", "resource", "template", "type", "transform");
    private const int RRef = 0, RAsset = 1, RResource = 2, RTemplate = 3, RType = 4, RTransform = 5;
    /// <summary>
    /// Paired by position with the K constants below, in the same way as the reference members.
    /// </summary>
    private static readonly byte[][] CallMembers = SceneFileWalk.Names("target", "method", "arg", "argKind");
    private const int KTarget = 0, KMethod = 1, KArg = 2, KArgKind = 3;

    private readonly SceneReader _reader;
    private readonly SceneFileCheck _check;
    /// <summary>
    /// Looked up at the moment a name is read, not copied here, so assets added after construction
    /// are found.
    /// </summary>
    private readonly Dictionary<string, DataAsset> _madeAssets;
    /// <summary>
    /// Used only while Making. Raw is the name's JSON text as bytes, quotes and escapes included,
    /// so one name spelled with different escapes takes two entries.
    /// </summary>
    private readonly List<(byte[] Raw, string Name, Type Type, DataAsset? Asset)> _recentAssets = new(RecentAssets);

    public SceneReferences(SceneReader reader, SceneFileCheck check, Dictionary<string, DataAsset> madeAssets)
    {
        _reader = reader;
        _check = check;
        _madeAssets = madeAssets;
    }

    /// <summary>
    /// Code that skips work when this is false must still validate the value first, or a bad file
    /// would fail only once objects are being made.
    /// </summary>
    private bool Making => _reader.Making;

    private int Format => _check.Format;

    private FileIds Ids => _check.Ids;

    /// <summary>
    /// Reads a record of the declared type, or of the derived type that "$type" names. In format 1
    /// a stored call has no form of its own and is read here like any other record.
    /// </summary>
    public object? ReadRecord(JsonElement e, Type type)
    {
        if (Format >= 2 && type == typeof(StoredCall))
        {
            return ReadCall(e);
        }

        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("$type"u8, out var named))
        {
            var actual = named.ValueKind == JsonValueKind.String ? _reader.FindType(_reader.Strings.Get(named)) : null;
            // The named type must be known, fit the declared type and be concrete, because an
            // instance of it is created below.
            if (actual is null || !type.IsAssignableFrom(actual) || actual.IsAbstract)
            {
                // There is no matching Pop, since the exception ends the read and the pushed name
                // only serves the message.
                _reader.Push("$type");
                throw _reader.Fail($"{named.GetRawText()} is not a kind of {type.Name}");
            }

            type = actual;
            // With "$type" the record's values sit one level down in "fields"; without it the
            // object itself holds them.
            e = _reader.Required(e, "fields"u8, JsonValueKind.Object);
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            throw _reader.Fail($"expected a {type.Name} record");
        }

        var contract = TypeContract.For(type);
        // ReadFields also runs with a null instance, which is how the fields are checked when
        // nothing is being made.
        var instance = Making ? contract.Create() : null;
        _reader.ReadFields(e, contract, instance, keepUnknown: false);
        return instance;
    }

    public object? ReadReference(JsonElement e, Type declared)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // Bare numbers and strings are references only from format 2 on; in format 1 they fall
        // through to the failure below.
        if (Format >= 2 && e.ValueKind == JsonValueKind.Number)
        {
            return ById(e, declared, transform: false);
        }

        if (Format >= 2 && e.ValueKind == JsonValueKind.String)
        {
            return ByName(e, declared);
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            throw _reader.Fail(Format >= 2 ? "expected an id, an asset's name, {\"template\": ...} or null" : "expected a reference (ref, asset, resource or template) or null");
        }

        // When an object holds several of these members, the first one tested wins: transform,
        // ref, asset, resource, then template. An absent member has the kind Undefined, while a
        // JSON null counts as present, so {"ref": null} fails with "expected an id" and does not
        // read as none.
        var r = SceneFileWalk.Pick(e, ReferenceMembers);
        if (r[RTransform] is { ValueKind: not JsonValueKind.Undefined } transformId)
        {
            _reader.Push("transform");
            var t = ById(transformId, declared, transform: true);
            _reader.Pop();
            return t;
        }

        if (r[RRef] is { ValueKind: not JsonValueKind.Undefined } refId)
        {
            return ByRef(refId, declared);
        }

        if (r[RAsset] is { ValueKind: not JsonValueKind.Undefined } assetName)
        {
            return ByName(assetName, declared);
        }

        if (r[RResource].ValueKind != JsonValueKind.Undefined || r[RTemplate].ValueKind != JsonValueKind.Undefined)
        {
            // "type" matters only here, where it picks a component of a template's root.
            return ByResource(r[RResource].ValueKind != JsonValueKind.Undefined ? r[RResource] : r[RTemplate], r[RType], declared);
        }

        throw _reader.Fail("expected a reference (ref, asset, resource or template) or null");
    }

    /// <summary>A stored call of a format 2 file: <c>{"target": 12, "method": "Open"}</c>, with <c>"arg"</c> (and <c>"argKind"</c> where the value alone does not tell).</summary>
    public StoredCall? ReadCall(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw _reader.Fail("expected a stored call: {\"target\": id, \"method\": name, \"arg\": value}");
        }

        var k = SceneFileWalk.Pick(e, CallMembers);
        EngineObject? target = null;
        Type? targetType = null;
        if (k[KTarget].ValueKind != JsonValueKind.Undefined)
        {
            _reader.Push("target");
            target = (EngineObject?)ReadReference(k[KTarget], typeof(EngineObject));
            // The type is taken from the JSON and not from target, which is null while only
            // checking; both passes must infer the same argument kind. A target given as
            // {"transform": 12} yields no type, which matches how WriteCall judges it.
            targetType = TypeOfReference(k[KTarget]);
            _reader.Pop();
        }

        var method = _reader.Need(k[KMethod], "method", JsonValueKind.String).GetString()!;
        var arg = k[KArg];
        var kind = ArgumentKind(k[KArgKind], targetType, method, arg);
        var call = Making ? new StoredCall { Target = target, Method = method, Argument = kind } : null;
        // These kinds store no value, so the call is complete and "arg" is not looked at.
        if (kind is StoredArgument.None or StoredArgument.EventValue)
        {
            return call;
        }

        if (arg.ValueKind == JsonValueKind.Undefined)
        {
            throw _reader.Fail($"\"arg\" is missing for a call that passes a {kind}");
        }

        _reader.Push("arg");
        ReadArgument(arg, kind, call);
        _reader.Pop();
        return call;
    }

    /// <summary>The kind of a call's argument: as the file says, or as the target's method and the value tell.</summary>
    private StoredArgument ArgumentKind(JsonElement kindText, Type? targetType, string method, JsonElement arg)
    {
        // Without "argKind" the kind is inferred by the same StoredCallArgs.Infer the writer
        // compares against. The writer adds "argKind" just where that inference would give another
        // kind, so a change to the inputs on one side must be made on the other.
        if (_reader.Maybe(kindText, "argKind", JsonValueKind.String) is null)
        {
            return StoredCallArgs.Infer(targetType, method, arg.ValueKind, arg.ValueKind == JsonValueKind.Number && StoredCallArgs.IsIntegral(arg));
        }

        var text = kindText.GetString()!;
        // TryParse also takes numbers and comma-separated names, so IsDefined and the digit test
        // narrow it: "Int" passes, "2" is refused. Empty text already fails TryParse, which keeps
        // text[0] from being reached.
        if (!Enum.TryParse(text, ignoreCase: false, out StoredArgument kind) || !Enum.IsDefined(kind) || char.IsAsciiDigit(text[0]))
        {
            _reader.Push("argKind");
            throw _reader.Fail($"\"{text}\" is not an argument kind ({string.Join(", ", Enum.GetNames<StoredArgument>())})");
        }

        return kind;
    }

    /// <summary>
    /// Each value is read into a local before it is assigned, because call?.X = value does not
    /// evaluate its right side when call is null. Folding the two into one line would skip the
    /// check while nothing is being made.
    /// </summary>
    private void ReadArgument(JsonElement arg, StoredArgument kind, StoredCall? call)
    {
        switch (kind)
        {
            case StoredArgument.Bool:
                var b = (bool)ValueCodec.For(typeof(bool))!.Read(arg, _reader)!;
                call?.BoolValue = b;
                break;
            case StoredArgument.Int:
                var n = (int)ValueCodec.For(typeof(int))!.Read(arg, _reader)!;
                call?.IntValue = n;
                break;
            case StoredArgument.Float:
                var f = (float)ValueCodec.For(typeof(float))!.Read(arg, _reader)!;
                call?.FloatValue = f;
                break;
            case StoredArgument.String:
                if (arg.ValueKind != JsonValueKind.String)
                {
                    throw _reader.Fail("expected a text");
                }

                call?.StringValue = arg.GetString()!;
                break;
            case StoredArgument.Object:
                var o = (EngineObject?)ReadReference(arg, typeof(EngineObject));
                call?.ObjectValue = o;
                break;
        }
    }

    /// <summary>An object or component of the file by its id; with <paramref name="transform"/>, or where only a transform fits, the object's transform.</summary>
    private object? ById(JsonElement e, Type declared, bool transform)
    {
        // Fractions and numbers beyond the range of a long fail here too.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long id))
        {
            throw _reader.Fail("expected an id");
        }

        int index = Ids.ObjectIndex(id);
        if (index >= 0)
        {
            // An object's id gives the object wherever one fits, otherwise its transform. For id
            // 12 of an object, a field declared EngineObject gets the SceneObject and one declared
            // Transform gets its Transform, while a field of an unrelated component type fits
            // neither and fails.
            bool asTransform = transform || !declared.IsAssignableFrom(typeof(SceneObject));
            var actual = asTransform ? typeof(Transform) : typeof(SceneObject);
            if (!declared.IsAssignableFrom(actual))
            {
                throw _reader.Fail($"the id {id} is a SceneObject, not a {declared.Name}");
            }

            return !Making ? null : asTransform ? ((SceneObject)Ids.Made(id)!).Transform : Ids.Made(id);
        }

        // The "transform" form takes object ids only, so a component's id is refused there even
        // though the file holds it.
        if (transform || !Ids.IsComponent(id, out var componentType))
        {
            throw _reader.Fail(transform ? $"no object of this file has the id {id}" : $"no object or component of this file has the id {id}");
        }

        // A null type means the id belongs to a component whose type is unknown; the id exists,
        // but nothing can be checked against it.
        if (componentType is null || !declared.IsAssignableFrom(componentType))
        {
            throw _reader.Fail($"the id {id} is a {componentType?.Name ?? "component of an unknown type"}, not a {declared.Name}");
        }

        return Making ? Ids.Made(id) : null;
    }

    /// <summary>A format 1 reference by id: <c>{"ref": 12}</c>.</summary>
    private object? ByRef(JsonElement refId, Type declared)
    {
        if (refId.ValueKind != JsonValueKind.Number || !refId.TryGetInt64(out long id))
        {
            throw _reader.Fail("expected an id");
        }

        Type? actual;
        // Unlike ById, an object's id here stands for the SceneObject alone and is not turned into
        // its transform.
        if (Ids.ObjectIndex(id) >= 0)
        {
            actual = typeof(SceneObject);
        }
        else if (!Ids.IsComponent(id, out actual))
        {
            throw _reader.Fail($"no object or component of this file has the id {id}");
        }

        if (actual is null || !declared.IsAssignableFrom(actual))
        {
            throw _reader.Fail($"the id {id} is a {actual?.Name ?? "component of an unknown type"}, not a {declared.Name}");
        }

        return Making ? Ids.Made(id) : null;
    }

    /// <summary>An asset by its name in the file or the program's.</summary>
    private object? ByName(JsonElement assetName, Type declared)
    {
        // A graph's reference to a node the file does not hold reads as none: the graph's own check then skips
        // that connection (or refuses that graph) with a line, and the rest of the file loads.
        if (typeof(Engine.Graphs.Node).IsAssignableFrom(declared) && assetName.ValueKind == JsonValueKind.String && !HasAsset(_reader.Strings.Get(assetName)))
        {
            return null;
        }

        var (name, actual, asset) = AssetNamed(assetName);
        if (!declared.IsAssignableFrom(actual))
        {
            throw _reader.Fail($"the asset \"{name}\" is a {actual.Name}, not a {declared.Name}");
        }

        return Making ? asset : null;
    }

    /// <summary>A template or resource of the program by its path, or one of a template root's components by type.</summary>
    private object? ByResource(JsonElement resource, JsonElement componentType, Type declared)
    {
        var host = _reader.Host;
        var path = resource.ValueKind == JsonValueKind.String ? resource.GetString()! : "";
        if (!host.Resources.Exists(path))
        {
            throw _reader.Fail($"the resource \"{path}\" is missing");
        }

        // Loaded even when nothing is being made, because the type check below needs the loaded
        // object.
        var loaded = host.Resources.Load<EngineObject>(path);
        EngineObject? result = loaded;
        if (loaded is SceneObject templateRoot && componentType.ValueKind != JsonValueKind.Undefined)
        {
            var type = componentType.ValueKind == JsonValueKind.String ? _reader.FindType(_reader.Strings.Get(componentType)) : null;
            // IsInstanceOfType also matches derived types, so the first component that is of the
            // type or derives from it is taken. An unknown type or no match gives null and fails
            // below.
            result = type is null ? null : templateRoot._components.FirstOrDefault(type.IsInstanceOfType);
        }

        if (result is null || !declared.IsInstanceOfType(result))
        {
            throw _reader.Fail($"the resource \"{path}\" is not a {declared.Name}");
        }

        return Making ? result : null;
    }

    /// <summary>The type a reference stands for, as the writer judged it to pick the argument: ids and assets; null for anything else.</summary>
    private Type? TypeOfReference(JsonElement e)
    {
        // Must agree with the writer, which infers from a type only when the reference took a
        // number or a string.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long id))
        {
            return Ids.ObjectIndex(id) >= 0 ? typeof(SceneObject) : Ids.IsComponent(id, out var type) ? type : null;
        }

        if (e.ValueKind == JsonValueKind.String)
        {
            return AssetNamed(e).Type;
        }

        return null;
    }

    /// <summary>
    /// Searches the same two places as AssetNamed, but without throwing.
    /// </summary>
    private bool HasAsset(string name) => _check.FileAssets.ContainsKey(name) || _reader.Host.Assets.TryGet(name, out _);

    /// <summary>
    /// The asset a reference names, with its type. A file names few assets many times: the last few are matched
    /// on their bytes before any text is made or looked up.
    /// </summary>
    private (string Name, Type Type, DataAsset? Asset) AssetNamed(JsonElement assetName)
    {
        var raw = assetName.ValueKind == JsonValueKind.String ? System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(assetName) : default;
        // While only checking, the cache is neither read nor filled, since its entries carry made
        // assets.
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

        var name = assetName.ValueKind == JsonValueKind.String ? _reader.Strings.Get(assetName) : "";
        Type actual;
        DataAsset? asset = null;
        // The file's own assets come first, so one of them hides a program asset of the same name.
        if (_check.FileAssets.TryGetValue(name, out var entry))
        {
            actual = entry.Type;
            if (Making)
            {
                // The indexer throws when the asset has not been made yet. From here on the made
                // object's own type is used in place of the one noted in the check.
                asset = _madeAssets[name];
                actual = asset.GetType();
            }
        }
        else if (_reader.Host.Assets.TryGet(name, out var known))
        {
            asset = known;
            actual = known.GetType();
        }
        else
        {
            throw _reader.Fail($"the asset \"{name}\" is missing");
        }

        if (Making && raw.Length > 0)
        {
            // The entry added first goes out; a hit does not move an entry back, so this is order
            // of arrival and not of last use.
            if (_recentAssets.Count == RecentAssets)
            {
                _recentAssets.RemoveAt(0);
            }

            // The span points into the JSON document's memory, so the bytes are copied to outlive
            // this call.
            _recentAssets.Add((raw.ToArray(), name, actual, asset));
        }

        return (name, actual, asset);
    }
}
