using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Writes scene objects as a scene file for authors: one object a block in a fixed key order, components in
/// order with only the values that differ from a new component's, references by id, assets by name in tables
/// (generator entries, pictures as PNG files beside the scene, plain data by its fields). Run-time state and
/// values decided at launch are never written. The same objects always give the same bytes.
/// </summary>
internal sealed class SceneWriter
{
    public const int FormatVersion = 2;

    /// <summary>Values whose compact text is at most this long stay on one line: calls, vectors, short lists.</summary>
    private const int OneLine = 100;

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // readable Korean and type names; files are never put into web pages
        SkipValidation = true,
    };

    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    // The tables of a file, in the order they are written, and the asset type each holds.
    internal static readonly (string Name, Type Type)[] Tables =
    [
        ("meshes", typeof(Mesh)),
        ("textures", typeof(Texture)),
        ("materials", typeof(Material)),
        ("sounds", typeof(AudioClip)),
        ("data", typeof(DataAsset)),
    ];

    private readonly Host _host;
    private readonly string _file;
    private readonly HashSet<EngineObject> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<EngineObject, long> _idOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<DataAsset, (string Name, bool Entry)> _assets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, DataAsset> _names = new(StringComparer.Ordinal);
    private readonly List<DataAsset> _queue = new();
    private readonly List<string> _outside = new();
    private readonly List<SceneSideFile> _sideFiles = new();
    private readonly List<(ArrayBufferWriter<byte> Buffer, Utf8JsonWriter Writer)> _scratch = new();
    private int _depth;
    private bool _defaultsMode;
    private string _where = "";
    private string _stem = "scene";
    private long _nextLocal;

    public SceneWriter(Host host, string file)
    {
        _host = host;
        _file = file;
    }

    /// <summary>An error for a value no file can hold, naming where it was met.</summary>
    public SceneFileException Refuse(string problem) => new(_file, "", $"{_where}: {problem}");

    /// <summary>The fields of a data asset as this writer writes them, on one line: to tell whether a file's entry says the same.</summary>
    public byte[] CompactFields(DataAsset asset)
    {
        var differing = Differing(asset, out var contract);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, CompactOptions))
        {
            WriteFieldObject(w, asset, contract, differing, UnknownEntries.Of(asset));
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A material's entry as this writer writes it, on one line: to tell whether a file's entry says the same.</summary>
    public byte[] CompactMaterial(Material material) => Compact(x => SceneMaterials.Write(x, material, this));

    /// <summary>References to objects outside what was written (they are written as none).</summary>
    public IReadOnlyList<string> Outside => _outside.Distinct().ToList(); // a long component is written twice over

    /// <summary>The files the scene file names beside it (pictures), with their paths relative to it.</summary>
    public IReadOnlyList<SceneSideFile> SideFiles => _sideFiles;

    public byte[] Write(IReadOnlyList<SceneObject> roots, string kind, string name)
    {
        _stem = SafeFileName(name.Length > 0 ? name : "scene");
        foreach (var root in roots)
        {
            Collect(root);
        }

        AssignIds();
        _nextLocal = roots.Count > 0 && roots[0]._ids is { } space ? space.LastLocal : 0;

        var objects = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(objects, Options))
        {
            w.WriteStartArray();
            foreach (var obj in _objects)
            {
                WriteObject(w, obj);
            }

            w.WriteEndArray();
        }

        // Assets may name more assets (a material its picture): entries are written until none is left.
        var entries = new List<(int Table, string Name, byte[] Bytes)>();
        for (int i = 0; i < _queue.Count; i++)
        {
            var asset = _queue[i];
            var assetName = _assets[asset].Name;
            _where = "asset " + assetName;
            entries.Add((TableOf(asset), assetName, WriteEntry(asset, assetName)));
        }

        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(int.MaxValue, objects.WrittenCount + 4096L));
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            WriteTables(w);
            for (int t = 0; t < Tables.Length; t++)
            {
                var inTable = entries.Where(e => e.Table == t).OrderBy(e => e.Name, NaturalOrder.Instance).ToList();
                if (inTable.Count == 0)
                {
                    continue;
                }

                w.WritePropertyName(Tables[t].Name);
                w.WriteStartObject();
                foreach (var (_, entryName, bytes) in inTable)
                {
                    w.WritePropertyName(entryName);
                    w.WriteRawValue(Reindent(bytes, 4), skipInputValidation: true);
                }

                w.WriteEndObject();
            }

            w.WritePropertyName("objects");
            w.WriteRawValue(Reindent(objects.WrittenSpan, 2), skipInputValidation: true);
            w.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Collect(SceneObject obj)
    {
        if (obj._destroyed || !_members.Add(obj))
        {
            return;
        }

        _objects.Add(obj);
        foreach (var c in obj._components)
        {
            if (!c._destroyed)
            {
                _members.Add(c);
            }
        }

        foreach (var child in obj.Transform._children)
        {
            Collect(child.Owner);
        }
    }

    /// <summary>
    /// Objects and components keep their ids; one without an id, or whose id another already has (objects from
    /// two scenes written together), gets a fresh one above every id of the file.
    /// </summary>
    private void AssignIds()
    {
        var taken = new HashSet<long>();
        long max = 0;
        foreach (var member in _members)
        {
            if (member is not Transform)
            {
                max = Math.Max(max, member._stableId);
            }
        }

        foreach (var obj in _objects)
        {
            Claim(obj);
            foreach (var c in obj._components)
            {
                if (c is not Transform && !c._destroyed)
                {
                    Claim(c);
                }
            }
        }

        void Claim(EngineObject member)
        {
            if (member._stableId <= 0 || !taken.Add(member._stableId))
            {
                _idOf[member] = ++max;
                taken.Add(max);
            }
        }
    }

    private long IdOf(EngineObject member) =>
        member is Transform t ? IdOf(t.Owner) : _idOf.TryGetValue(member, out var id) ? id : member._stableId;

    private void WriteTables(Utf8JsonWriter w)
    {
        var tags = new SortedSet<string>(StringComparer.Ordinal);
        var layers = new SortedSet<int>();
        foreach (var o in _objects)
        {
            if (o.Tag != Tags.Untagged)
            {
                tags.Add(o.Tag);
            }

            layers.Add(o.Layer);
        }

        if (tags.Count > 0)
        {
            w.WritePropertyName("tags");
            w.WriteRawValue(Spaced(Compact(x =>
            {
                x.WriteStartArray();
                foreach (var tag in tags)
                {
                    x.WriteStringValue(tag);
                }

                x.WriteEndArray();
            })), skipInputValidation: true);
        }

        var named = layers.Where(l => l != 0 && Layers.NameOf(l).Length > 0).ToList();
        if (named.Count > 0)
        {
            w.WriteStartObject("layers");
            foreach (var layer in named)
            {
                w.WriteString(layer.ToString(System.Globalization.CultureInfo.InvariantCulture), Layers.NameOf(layer));
            }

            w.WriteEndObject();
        }
    }

    private void WriteObject(Utf8JsonWriter w, SceneObject obj)
    {
        _where = "object " + obj.Name;
        w.WriteStartObject();
        w.WriteNumber("id", IdOf(obj));
        w.WriteString("name", obj.Name);
        var parent = obj.Transform._parent;
        if (parent is not null && _members.Contains(parent.Owner))
        {
            w.WriteNumber("parent", IdOf(parent.Owner));
        }

        if (obj.Tag != Tags.Untagged)
        {
            w.WriteString("tag", obj.Tag);
        }

        if (obj.Layer != 0)
        {
            w.WriteNumber("layer", obj.Layer);
        }

        if (!obj.ActiveSelf)
        {
            w.WriteBoolean("active", false);
        }

        var t = obj.Transform;
        if (!IsZero(t.LocalPosition))
        {
            w.WritePropertyName("position");
            ValueCodec.WriteNumbers(w, t.LocalPosition);
        }

        var q = t.LocalRotation;
        if (!(IsZero(q.X) && IsZero(q.Y) && IsZero(q.Z) && q.W == 1f))
        {
            w.WritePropertyName("rotation");
            ValueCodec.WriteNumbers(w, q);
        }

        if (t.LocalScale != System.Numerics.Vector3.One)
        {
            w.WritePropertyName("scale");
            ValueCodec.WriteNumbers(w, t.LocalScale);
        }

        var unknown = UnknownEntries.Of(obj);
        bool any = unknown is { Components.Count: > 0 } || obj._components.Any(c => c is not Transform && !c._destroyed);
        if (any)
        {
            w.WriteStartArray("components");
            int index = 0;
            foreach (var c in obj._components)
            {
                if (c is Transform || c._destroyed)
                {
                    continue;
                }

                WriteUnknownComponents(w, unknown, index, index);
                WriteComponent(w, c);
                index++;
            }

            WriteUnknownComponents(w, unknown, index, int.MaxValue);
            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    // -0 is written: read back as 0 it would change the pose's bits.
    private static bool IsZero(float f) => BitConverter.SingleToInt32Bits(f) == 0;

    private static bool IsZero(System.Numerics.Vector3 v) => IsZero(v.X) && IsZero(v.Y) && IsZero(v.Z);

    /// <summary>Writes the kept unknown components whose place among the known ones lies in [from, to].</summary>
    private static void WriteUnknownComponents(Utf8JsonWriter w, UnknownEntries? unknown, int from, int to)
    {
        if (unknown is null)
        {
            return;
        }

        foreach (var (at, component) in unknown.Components)
        {
            if (at >= from && at <= to)
            {
                component.WriteTo(w);
            }
        }
    }

    private void WriteComponent(Utf8JsonWriter w, Component c)
    {
        _where = $"{c.GetType().Name} on \"{c.Name}\"";

        // A small component (a mesh filter, a collider) reads best, and reads fastest, on a line of its own.
        var compact = Compact(x => WriteComponentBody(x, c));
        if (compact.Length <= ComponentLine)
        {
            // A raw value gets no line break of its own in a list: it brings its own.
            var line = Spaced(compact);
            var text = new byte[1 + (w.CurrentDepth * 2) + line.Length];
            text[0] = (byte)'\n';
            text.AsSpan(1, w.CurrentDepth * 2).Fill((byte)' ');
            line.CopyTo(text.AsSpan(1 + (w.CurrentDepth * 2)));
            w.WriteRawValue(text, skipInputValidation: true);
            return;
        }

        WriteComponentBody(w, c);
    }

    private const int ComponentLine = 120;

    private void WriteComponentBody(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        w.WriteNumber("id", IdOf(c));
        w.WriteString("type", SceneTypes.NameOf(c.GetType()));
        if (c is Behaviour { Enabled: false })
        {
            w.WriteBoolean("enabled", false);
        }

        WriteFieldsMember(w, c);
        w.WriteEndObject();
    }

    /// <summary>Writes <c>"fields": {...}</c> with the values that differ from a new instance's; nothing when none do.</summary>
    private void WriteFieldsMember(Utf8JsonWriter w, object owner)
    {
        var differing = Differing(owner, out var contract);
        var unknown = owner is EngineObject engineObject ? UnknownEntries.Of(engineObject) : null;
        if (differing.Count == 0 && unknown is not { Fields.Count: > 0 })
        {
            return;
        }

        w.WritePropertyName("fields");
        WriteFieldObject(w, owner, contract, differing, unknown);
    }

    private void WriteFieldObject(Utf8JsonWriter w, object owner, TypeContract contract, List<(FieldContract Field, byte[] Compact)> differing, UnknownEntries? unknown)
    {
        w.WriteStartObject();
        foreach (var (field, compact) in differing)
        {
            w.WritePropertyName(field.Name);
            if (compact.Length <= OneLine)
            {
                w.WriteRawValue(Spaced(compact), skipInputValidation: true);
            }
            else
            {
                _depth++;
                field.Codec.Write(w, field.Get(owner), this);
                _depth--;
            }
        }

        if (unknown is not null)
        {
            foreach (var (name, value) in unknown.Fields)
            {
                w.WritePropertyName(name);
                var compact = Compact(value.WriteTo);
                if (compact.Length <= OneLine)
                {
                    w.WriteRawValue(Spaced(compact), skipInputValidation: true);
                }
                else
                {
                    value.WriteTo(w);
                }
            }
        }

        w.WriteEndObject();
        _ = contract;
    }

    /// <summary>The stored fields of <paramref name="owner"/> whose values differ from a new instance's, each with its compact text.</summary>
    private List<(FieldContract Field, byte[] Compact)> Differing(object owner, out TypeContract contract)
    {
        contract = TypeContract.For(owner.GetType());
        CheckNoCode(owner, contract);
        var defaults = DefaultsOf(contract);
        var result = new List<(FieldContract, byte[])>();
        var fields = contract.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            var compact = Encode(fields[i], fields[i].Get(owner));
            if (defaults[i] is { } d && compact.AsSpan().SequenceEqual(d))
            {
                continue;
            }

            result.Add((fields[i], compact));
        }

        return result;
    }

    private byte[] Encode(FieldContract field, object? value)
    {
        if (_scratch.Count <= _depth)
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            _scratch.Add((buffer, new Utf8JsonWriter(buffer, CompactOptions)));
        }

        var (b, sw) = _scratch[_depth];
        b.ResetWrittenCount();
        sw.Reset(b);
        _depth++;
        try
        {
            field.Codec.Write(sw, value, this);
        }
        finally
        {
            _depth--;
        }

        sw.Flush();
        return b.WrittenSpan.ToArray();
    }

    /// <summary>The compact texts of a new instance's values, worked out once per type; references count as "some" unless null.</summary>
    private byte[]?[] DefaultsOf(TypeContract contract)
    {
        if (contract.Defaults is { } known)
        {
            return known;
        }

        var defaults = new byte[]?[contract.Fields.Length];
        if (contract.DefaultInstance is { } instance)
        {
            bool was = _defaultsMode;
            _defaultsMode = true;
            try
            {
                for (int i = 0; i < defaults.Length; i++)
                {
                    defaults[i] = Encode(contract.Fields[i], contract.Fields[i].Get(instance));
                }
            }
            finally
            {
                _defaultsMode = was;
            }
        }

        contract.Defaults = defaults;
        return defaults;
    }

    /// <summary>A new instance's values as a file would write them, for people ("(set)" for a reference that is not none; null when unknown).</summary>
    public string?[] DefaultTexts(TypeContract contract) =>
        DefaultsOf(contract).Select(d => d is null ? null : System.Text.Encoding.UTF8.GetString(Spaced(d)).Replace("\"\u0001\"", "(set)", StringComparison.Ordinal)).ToArray();

    /// <summary>A delegate in authored data is code no file can keep: refused at once, naming the field.</summary>
    private void CheckNoCode(object owner, TypeContract contract)
    {
        if (_defaultsMode)
        {
            return;
        }

        foreach (var field in contract.DelegateFields)
        {
            if (field.GetValue(owner) is null)
            {
                continue;
            }

            throw new SceneFileException(_file, "", $"{contract.Type.Name}.{field.Name} ({_where}) holds code, which a scene file cannot keep: make it a stored call, or mark it [RunTimeState] if it is set while playing");
        }
    }

    public void WriteRecord(Utf8JsonWriter w, object value, bool withType)
    {
        if (value is StoredCall call)
        {
            WriteCall(w, call);
            return;
        }

        if (withType)
        {
            // A record of a derived type in a field of its base type says which it is.
            w.WriteStartObject();
            w.WriteString("$type", SceneTypes.NameOf(value.GetType()));
            w.WritePropertyName("fields");
        }

        var differing = Differing(value, out var contract);
        WriteFieldObject(w, value, contract, differing, null);
        if (withType)
        {
            w.WriteEndObject();
        }
    }

    /// <summary>A stored call with only what it holds: <c>{"target": 12, "method": "Open"}</c>, plus <c>"arg"</c> when it passes one.</summary>
    private void WriteCall(Utf8JsonWriter w, StoredCall call)
    {
        w.WriteStartObject();
        // The reader judges the argument by the type of an id or an asset name only; so does the writer.
        Type? targetType = null;
        if (call.Target is not null && !call.Target._destroyed)
        {
            w.WritePropertyName("target");
            var targetKind = WriteReference(w, call.Target, typeof(EngineObject));
            targetType = targetKind is JsonValueKind.Number or JsonValueKind.String ? call.Target.GetType() : null;
        }

        w.WriteString("method", call.Method);
        JsonValueKind written = JsonValueKind.Undefined;
        bool integral = false;
        switch (call.Argument)
        {
            case StoredArgument.Bool:
                w.WriteBoolean("arg", call.BoolValue);
                written = call.BoolValue ? JsonValueKind.True : JsonValueKind.False;
                break;
            case StoredArgument.Int:
                w.WriteNumber("arg", call.IntValue);
                written = JsonValueKind.Number;
                integral = true;
                break;
            case StoredArgument.Float:
                {
                    w.WritePropertyName("arg");
                    ValueCodec.WriteNumbers(w, [call.FloatValue], bare: true);
                    var text = call.FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                    written = float.IsFinite(call.FloatValue) ? JsonValueKind.Number : JsonValueKind.String;
                    integral = text.IndexOfAny(['.', 'E', 'e']) < 0;
                    break;
                }

            case StoredArgument.String:
                w.WriteString("arg", call.StringValue);
                written = JsonValueKind.String;
                break;
            case StoredArgument.Object:
                w.WritePropertyName("arg");
                written = WriteReference(w, call.ObjectValue, typeof(EngineObject));
                break;
        }

        if (call.Argument != StoredCallArgs.Infer(targetType, call.Method, written, integral))
        {
            w.WriteString("argKind", call.Argument.ToString());
        }

        w.WriteEndObject();
    }

    /// <summary>Writes a reference and says what kind of JSON value it took.</summary>
    public JsonValueKind WriteReference(Utf8JsonWriter w, EngineObject? target, Type declared)
    {
        if (target is null || target._destroyed)
        {
            w.WriteNullValue();
            return JsonValueKind.Null;
        }

        if (_defaultsMode)
        {
            w.WriteStringValue("\u0001");
            return JsonValueKind.String;
        }

        if (_members.Contains(target))
        {
            if (target is Transform && declared.IsAssignableFrom(typeof(SceneObject)))
            {
                // Transforms go by their object's id; where an object would fit too, they say they are the transform.
                w.WriteStartObject();
                w.WriteNumber("transform", IdOf(target));
                w.WriteEndObject();
                return JsonValueKind.Object;
            }

            w.WriteNumberValue(IdOf(target));
            return JsonValueKind.Number;
        }

        switch (target)
        {
            case SceneObject or Component:
                {
                    var obj = target is Component c ? c.Owner : (SceneObject)target;
                    if (obj._isTemplate && _host.Resources.TryGetPath(obj, out var templatePath))
                    {
                        w.WriteStartObject();
                        w.WriteString("template", templatePath);
                        if (target is Component)
                        {
                            w.WriteString("type", SceneTypes.NameOf(target.GetType()));
                        }

                        w.WriteEndObject();
                        return JsonValueKind.Object;
                    }

                    _outside.Add($"{_where} refers to \"{target.Name}\" outside the scene");
                    w.WriteNullValue();
                    return JsonValueKind.Null;
                }

            case DataAsset asset:
                if (_host.Resources.TryGetPath(asset, out var path))
                {
                    w.WriteStartObject();
                    w.WriteString("resource", path);
                    w.WriteEndObject();
                    return JsonValueKind.Object;
                }

                w.WriteStringValue(AssetName(asset));
                return JsonValueKind.String;
        }

        w.WriteNullValue();
        return JsonValueKind.Null;
    }

    /// <summary>
    /// The name a file gives an asset, queuing its entry when the file carries it: made by a generator, read
    /// from a file, or plain data. Assets the program makes under a name of its own are only named.
    /// </summary>
    private string AssetName(DataAsset asset)
    {
        if (_assets.TryGetValue(asset, out var known))
        {
            return known.Name;
        }

        bool carried;
        string name;
        if (_host.Assets.TryGetName(asset, out var programName) && Free(programName, asset))
        {
            // A program asset made by its own code is only named; one made from a recipe or a file, or plain data, travels with the file.
            name = programName;
            carried = asset._recipe is not null || asset._source?.File is not null || IsPlainData(asset.GetType());
        }
        else
        {
            carried = true;
            if (asset._source?.LocalName is { } local && Free(local, asset))
            {
                name = local;
            }
            else
            {
                // Unnamed: a name only this file knows, above every such name the file was read with.
                do
                {
                    name = "#" + (++_nextLocal).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                while (!Free(name, asset));
            }
        }

        _assets[asset] = (name, carried);
        _names[name] = asset;
        if (carried)
        {
            _queue.Add(asset);
        }

        return name;
    }

    private bool Free(string name, DataAsset asset) => !_names.TryGetValue(name, out var other) || ReferenceEquals(other, asset);

    private int TableOf(DataAsset asset)
    {
        for (int t = 0; t < Tables.Length; t++)
        {
            if (Tables[t].Type.IsInstanceOfType(asset))
            {
                return t;
            }
        }

        return Tables.Length - 1;
    }

    /// <summary>One table entry: a generator entry, a file beside the scene, or the asset's fields.</summary>
    private byte[] WriteEntry(DataAsset asset, string name)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            if (asset._recipe is { } recipe)
            {
                w.WriteRawValue(Spaced(Compact(recipe.WriteTo)), skipInputValidation: true);
            }
            else if (asset is Texture texture && asset.GetType() == typeof(Texture))
            {
                if (((IReadChecked)texture).ProblemAfterRead() is { } problem)
                {
                    throw Refuse(problem);
                }

                var file = asset._source?.File ?? (name.StartsWith('#') ? _stem + "-picture-" + name[1..] : SafeFileName(name)) + ".png";
                var bytes = asset._source is { File: not null, Bytes: { } original } source && source.Version == texture.Version
                    ? original
                    : PngEncoder.EncodeRgba(texture.Width, texture.Height, texture.Pixels);
                _sideFiles.Add(new SceneSideFile(file, bytes));
                w.WriteRawValue(Spaced(Compact(x =>
                {
                    x.WriteStartObject();
                    x.WriteString("file", file);
                    x.WriteEndObject();
                })), skipInputValidation: true);
            }
            else if (asset is Material material && SceneMaterials.Fits(material))
            {
                WriteShort(w, x => SceneMaterials.Write(x, material, this));
            }
            else
            {
                w.WriteStartObject();
                int table = TableOf(asset);
                if (table == Tables.Length - 1 || asset.GetType() != Tables[table].Type)
                {
                    w.WriteString("type", asset is Engine.Graphs.MissingNode missing ? missing.storedType : SceneTypes.NameOf(asset.GetType()));
                }

                var differing = Differing(asset, out var contract);
                var unknown = UnknownEntries.Of(asset);
                w.WritePropertyName("fields");
                WriteFieldObject(w, asset, contract, differing, unknown);
                w.WriteEndObject();
            }
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes a value on one line when it is short, else indented.</summary>
    internal void WriteShort(Utf8JsonWriter w, Action<Utf8JsonWriter> write)
    {
        var compact = Compact(write);
        if (compact.Length <= OneLine)
        {
            w.WriteRawValue(Spaced(compact), skipInputValidation: true);
        }
        else
        {
            write(w);
        }
    }

    private static byte[] Compact(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, CompactOptions))
        {
            write(w);
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Compact JSON with a space after each colon and comma outside texts, to read as a person writes it.</summary>
    internal static byte[] Spaced(ReadOnlySpan<byte> compact)
    {
        var result = new byte[compact.Length * 2];
        int at = 0;
        bool inText = false;
        for (int i = 0; i < compact.Length; i++)
        {
            byte b = compact[i];
            result[at++] = b;
            if (inText)
            {
                if (b == '\\' && i + 1 < compact.Length)
                {
                    result[at++] = compact[++i];
                }
                else if (b == '"')
                {
                    inText = false;
                }
            }
            else if (b == '"')
            {
                inText = true;
            }
            else if ((b == ':' || b == ',') && i + 1 < compact.Length && compact[i + 1] != ' ')
            {
                result[at++] = (byte)' ';
            }
        }

        return result.AsSpan(0, at).ToArray();
    }

    /// <summary>Indents every line after the first by <paramref name="spaces"/>: JSON texts hold no raw line breaks, so each is a line of the value.</summary>
    private static byte[] Reindent(ReadOnlySpan<byte> json, int spaces)
    {
        int lines = json.Count((byte)'\n');
        var result = new byte[json.Length + (lines * spaces)];
        int at = 0;
        foreach (byte b in json)
        {
            result[at++] = b;
            if (b == '\n')
            {
                result.AsSpan(at, spaces).Fill((byte)' ');
                at += spaces;
            }
        }

        return result;
    }

    /// <summary>A name as a file name: letters, digits, '-', '_' and '.' stay; anything else becomes '_'.</summary>
    internal static string SafeFileName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray();
        var text = new string(chars).Trim('.');
        return text.Length == 0 ? "asset" : text;
    }

    /// <summary>Plain data (materials, state sets, settings, graph nodes) is written into every file that uses it, under its name.</summary>
    internal static bool IsPlainData(Type type) =>
        !typeof(Texture).IsAssignableFrom(type) && !typeof(Mesh).IsAssignableFrom(type) && !typeof(AudioClip).IsAssignableFrom(type) && !type.IsAbstract;

    /// <summary>Names in a natural order: "#2" before "#10".</summary>
    private sealed class NaturalOrder : IComparer<string>
    {
        public static readonly NaturalOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            x ??= "";
            y ??= "";
            int i = 0, j = 0;
            while (i < x.Length && j < y.Length)
            {
                if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
                {
                    int si = i, sj = j;
                    while (i < x.Length && char.IsAsciiDigit(x[i]))
                    {
                        i++;
                    }

                    while (j < y.Length && char.IsAsciiDigit(y[j]))
                    {
                        j++;
                    }

                    var a = x.AsSpan(si, i - si).TrimStart('0');
                    var b = y.AsSpan(sj, j - sj).TrimStart('0');
                    int byLength = a.Length.CompareTo(b.Length);
                    if (byLength != 0)
                    {
                        return byLength;
                    }

                    int byDigits = a.SequenceCompareTo(b);
                    if (byDigits != 0)
                    {
                        return byDigits;
                    }

                    continue;
                }

                int c = x[i].CompareTo(y[j]);
                if (c != 0)
                {
                    return c;
                }

                i++;
                j++;
            }

            int rest = (x.Length - i).CompareTo(y.Length - j);
            return rest != 0 ? rest : string.CompareOrdinal(x, y);
        }
    }
}
