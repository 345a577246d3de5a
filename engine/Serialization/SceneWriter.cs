using System.Buffers;
using System.Text.Json;
using Engine.Rendering;
using Engine.Scenes;
using static Engine.Serialization.SceneJsonText;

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

    private readonly Host _host;
    private readonly string _file;
    private readonly HashSet<EngineObject> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<EngineObject, long> _idOf = new(ReferenceEqualityComparer.Instance);
    private readonly SceneAssetWriter _assets;
    private readonly SceneReferenceWriter _references;
    private readonly List<(ArrayBufferWriter<byte> Buffer, Utf8JsonWriter Writer)> _scratch = new();
    private int _depth;
    private bool _defaultsMode;

    public SceneWriter(Host host, string file)
    {
        _host = host;
        _file = file;
        _assets = new SceneAssetWriter(this, host);
        _references = new SceneReferenceWriter(this, host, _assets);
    }

    /// <summary>What is being written, for errors: "object Door", "asset wall-cream".</summary>
    public string Where { get; set; } = "";

    /// <summary>True while a new instance's values are written to compare with: a reference then stands for "some".</summary>
    public bool DefaultsMode => _defaultsMode;

    /// <summary>An error for a value no file can hold, naming where it was met.</summary>
    public SceneFileException Refuse(string problem) => new(_file, "", $"{Where}: {problem}");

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
    public IReadOnlyList<string> Outside => _references.Outside;

    /// <summary>The files the scene file names beside it (pictures), with their paths relative to it.</summary>
    public IReadOnlyList<SceneSideFile> SideFiles => _assets.SideFiles;

    public byte[] Write(IReadOnlyList<SceneObject> roots, string kind, string name)
    {
        foreach (var root in roots)
        {
            Collect(root);
        }

        AssignIds();
        _assets.Begin(name, roots.Count > 0 && roots[0]._ids is { } space ? space.LastLocal : 0);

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

        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(int.MaxValue, objects.WrittenCount + 4096L));
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            WriteTagsAndLayers(w);
            _assets.WriteTables(w);
            w.WritePropertyName("objects");
            w.WriteRawValue(Reindent(objects.WrittenSpan, 2), skipInputValidation: true);
            w.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Collect(SceneObject obj)
    {
        // Add returns false for an object already collected, so a root that also lies under
        // another root is written once. A destroyed object is left out with everything below it.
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

    /// <summary>The id an object or component is written with; a transform goes by its object's.</summary>
    public long IdOf(EngineObject member) =>
        member is Transform t ? IdOf(t.Owner) : _idOf.TryGetValue(member, out var id) ? id : member._stableId;

    private void WriteTagsAndLayers(Utf8JsonWriter w)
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
        Where = "object " + obj.Name;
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
            ValueNumbers.WriteNumbers(w, t.LocalPosition);
        }

        var q = t.LocalRotation;
        if (!(IsZero(q.X) && IsZero(q.Y) && IsZero(q.Z) && q.W == 1f))
        {
            w.WritePropertyName("rotation");
            ValueNumbers.WriteNumbers(w, q);
        }

        if (t.LocalScale != System.Numerics.Vector3.One)
        {
            w.WritePropertyName("scale");
            ValueNumbers.WriteNumbers(w, t.LocalScale);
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
        Where = $"{c.GetType().Name} on \"{c.Name}\"";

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

    public void WriteFieldObject(Utf8JsonWriter w, object owner, TypeContract contract, List<(FieldContract Field, byte[] Compact)> differing, UnknownEntries? unknown)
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
    public List<(FieldContract Field, byte[] Compact)> Differing(object owner, out TypeContract contract)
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

            throw new SceneFileException(_file, "", $"{contract.Type.Name}.{field.Name} ({Where}) holds code, which a scene file cannot keep: make it a stored call, or mark it [RunTimeState] if it is set while playing");
        }
    }

    public void WriteRecord(Utf8JsonWriter w, object value, bool withType)
    {
        if (value is StoredCall call)
        {
            _references.WriteCall(w, call);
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

    /// <summary>Whether an object or component is among those written.</summary>
    public bool IsMember(EngineObject target) => _members.Contains(target);

    /// <summary>Writes a reference and says what kind of JSON value it took.</summary>
    public JsonValueKind WriteReference(Utf8JsonWriter w, EngineObject? target, Type declared) => _references.WriteReference(w, target, declared);
}
