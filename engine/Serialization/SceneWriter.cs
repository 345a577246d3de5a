/*
 * Turns a set of root objects into the UTF-8 JSON of one file. Write first collects the roots and
 * all they contain, then writes the tag and layer tables, the objects and last the embedded
 * assets, because writing fields is what discovers those assets. Field codecs receive this writer,
 * and WriteReference decides whether a target becomes an id, a template path, an asset entry or
 * null. The collected members, the asset queue and the list of outside references live in the
 * instance and are not cleared, so each file needs a new writer.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Writes scene objects as a scene file: objects depth first with their parents and components, references by
/// id, assets by name. Plain data assets (materials, state sets, unnamed data) are written into the file's asset
/// list; pictures, meshes and sounds must have names. The same objects always give the same bytes.
/// </summary>
internal sealed class SceneWriter
{
    public const int FormatVersion = 1;

    // Components, transforms and assets take one line each: files stay readable and diff well, and a big scene
    // reads faster than one spread over a line per value.
    private static readonly JsonWriterOptions LineOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // readable Korean and type names; files are never put into web pages
    };

    private readonly Host _host;
    private readonly string _file;
    /// <summary>
    /// Holds the collected objects and their components, compared by identity. A target in this set
    /// can be written as an id, because it is part of the same file.
    /// </summary>
    private readonly HashSet<EngineObject> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Gives the name under which an asset goes into this file. An asset gets its entry here and
    /// its place in _embedQueue together, so it is queued once however often it is used.
    /// </summary>
    private readonly Dictionary<DataAsset, string> _embedded = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Name, DataAsset Asset)> _embedQueue = new();
    private readonly List<string> _outside = new();
    private readonly ArrayBufferWriter<byte> _lineBuffer = new(4096);
    private readonly Utf8JsonWriter _line;
    /// <summary>
    /// Says what is being written now, for the messages in Outside. It has to be set before the
    /// fields of an object, component or asset are written.
    /// </summary>
    private string _where = "";
    private int _localAssets;

    public SceneWriter(Host host, string file)
    {
        _host = host;
        _file = file;
        _line = new Utf8JsonWriter(_lineBuffer, LineOptions);
    }

    /// <summary>Writes one value on a line of its own into the indented file.</summary>
    private void OnOneLine(Utf8JsonWriter w, Action<Utf8JsonWriter> write)
    {
        // The buffer and the line writer are shared by all calls, so the callback must not call
        // OnOneLine again: that would wipe the half-written line. Resetting the count keeps the
        // allocated memory for the next line.
        _lineBuffer.ResetWrittenCount();
        _line.Reset(_lineBuffer);
        write(_line);
        // Without the flush, bytes still held by the line writer would be missing from
        // WrittenSpan.
        _line.Flush();
        w.WriteRawValue(_lineBuffer.WrittenSpan, skipInputValidation: true);
    }

    /// <summary>References to objects outside what was written (they are written as none).</summary>
    public IReadOnlyList<string> Outside => _outside;

    public byte[] Write(IReadOnlyList<SceneObject> roots, string kind, string name)
    {
        // All roots are collected before anything is written. Otherwise the first object could not
        // refer by id to the last one, and the reference would be reported as outside.
        foreach (var root in roots)
        {
            Collect(root);
        }

        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            WriteTables(w);
            w.WriteStartArray("objects");
            foreach (var obj in _objects)
            {
                WriteObject(w, obj);
            }

            w.WriteEndArray();
            w.WriteStartArray("assets");
            // Count is read again on each turn because WriteFields can add to the queue, which a
            // foreach would not allow. If an object uses the unnamed asset \"#1\" and that asset
            // uses another unnamed one, the second is queued as \"#2\" while \"#1\" is written,
            // and the loop then reaches it.
            for (int i = 0; i < _embedQueue.Count; i++)
            {
                var (assetName, asset) = _embedQueue[i];
                _where = "asset " + assetName;
                OnOneLine(w, line =>
                {
                    line.WriteStartObject();
                    line.WriteString("name", assetName);
                    // A MissingNode is written under the type name stored in it, not under its own
                    // class name, so saving keeps the name.
                    line.WriteString("type", asset is Engine.Graphs.MissingNode missing ? missing.storedType : SceneTypes.NameOf(asset.GetType()));
                    line.WritePropertyName("fields");
                    WriteFields(line, asset);
                    line.WriteEndObject();
                });
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        // Copied only after the using block, since disposing the writer flushes its last bytes
        // into the buffer.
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

    private void WriteTables(Utf8JsonWriter w)
    {
        // The sorted sets drop duplicates and make the order of both tables independent of the
        // order of the objects.
        var tags = new SortedSet<string>(StringComparer.Ordinal);
        var layers = new SortedSet<int>();
        foreach (var o in _objects)
        {
            tags.Add(o.Tag);
            layers.Add(o.Layer);
        }

        w.WriteStartArray("tags");
        foreach (var tag in tags)
        {
            w.WriteStringValue(tag);
        }

        w.WriteEndArray();
        w.WriteStartArray("layers");
        foreach (var layer in layers)
        {
            var layerName = Layers.NameOf(layer);
            if (layerName.Length == 0)
            {
                // A layer without a name gets no table entry; its objects still carry the number.
                continue;
            }

            w.WriteStartObject();
            w.WriteNumber("index", layer);
            w.WriteString("name", layerName);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    private void WriteObject(Utf8JsonWriter w, SceneObject obj)
    {
        _where = "object " + obj.Name;
        w.WriteStartObject();
        w.WriteNumber("id", obj._stableId);
        w.WriteString("name", obj.Name);
        var parent = obj.Transform._parent;
        // The top object of a written part may have a parent that is not in the file. The property
        // is then left out, so no id points to nothing.
        if (parent is not null && _members.Contains(parent.Owner))
        {
            w.WriteNumber("parent", parent.Owner._stableId);
        }

        // Tag, layer and active state are written only when they differ from Untagged, 0 and true.
        // A missing property therefore stands for that value, and changing one of these defaults
        // changes the meaning of files already saved.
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
        w.WritePropertyName("transform");
        OnOneLine(w, line =>
        {
            line.WriteStartObject();
            line.WriteNumber("id", t._stableId);
            line.WritePropertyName("position");
            ValueCodec.WriteNumbers(line, t.LocalPosition);
            line.WritePropertyName("rotation");
            ValueCodec.WriteNumbers(line, t.LocalRotation);
            line.WritePropertyName("scale");
            ValueCodec.WriteNumbers(line, t.LocalScale);
            line.WriteEndObject();
        });

        w.WriteStartArray("components");
        var unknown = UnknownEntries.Of(obj);
        int index = 0;
        foreach (var c in obj._components)
        {
            // The transform has its own entry above, so it is neither repeated here nor counted in
            // index. Destroyed components are not counted either.
            if (c is Transform || c._destroyed)
            {
                continue;
            }

            // Unknown components kept for place index go just before the known component with that
            // index. With two known components and an unknown one at place 1, the order is known
            // 0, unknown, known 1.
            WriteUnknownComponents(w, unknown, index, index);
            WriteComponent(w, c);
            index++;
        }

        // Takes everything from the number of known components upwards, so an unknown one kept at
        // place 5 is still written when only two known ones remain.
        WriteUnknownComponents(w, unknown, index, int.MaxValue);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Writes the kept unknown components whose place among the known ones lies in [from, to].</summary>
    private void WriteUnknownComponents(Utf8JsonWriter w, UnknownEntries? unknown, int from, int to)
    {
        if (unknown is null)
        {
            return;
        }

        foreach (var (at, component) in unknown.Components)
        {
            if (at >= from && at <= to)
            {
                OnOneLine(w, line => component.WriteTo(line));
            }
        }
    }

    private void WriteComponent(Utf8JsonWriter w, Component c)
    {
        _where = $"{c.GetType().Name} on {c.Name}";
        OnOneLine(w, line =>
        {
            line.WriteStartObject();
            line.WriteNumber("id", c._stableId);
            line.WriteString("type", SceneTypes.NameOf(c.GetType()));
            if (c is Behaviour { Enabled: false })
            {
                line.WriteBoolean("enabled", false);
            }

            line.WritePropertyName("fields");
            WriteFields(line, c);
            line.WriteEndObject();
        });
    }

    /// <summary>
    /// Known fields come first, in the order of the type's contract, then the unknown fields kept
    /// for the object, so that saving does not drop them. Only an EngineObject can have such kept
    /// fields. The codec gets this writer and can come back through WriteReference or WriteRecord
    /// for nested values.
    /// </summary>
    private void WriteFields(Utf8JsonWriter w, object owner)
    {
        var contract = TypeContract.For(owner.GetType());
        w.WriteStartObject();
        foreach (var field in contract.Fields)
        {
            w.WritePropertyName(field.Name);
            field.Codec.Write(w, field.Get(owner), this);
        }

        if (owner is EngineObject engineObject && UnknownEntries.Of(engineObject) is { } unknown)
        {
            foreach (var (name, value) in unknown.Fields)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Without the type, the value is just the object of its fields. With it, the fields move one
    /// level down, beside \"$type\", so the two shapes differ.
    /// </summary>
    public void WriteRecord(Utf8JsonWriter w, object value, bool withType)
    {
        if (!withType)
        {
            WriteFields(w, value);
            return;
        }

        // A record of a derived type in a field of its base type says which it is.
        w.WriteStartObject();
        w.WriteString("$type", SceneTypes.NameOf(value.GetType()));
        w.WritePropertyName("fields");
        WriteFields(w, value);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes exactly one JSON value on every path, because the caller may already have written a
    /// property name. Membership is tested first, so a target in this file is written by id even if
    /// it also has a path.
    /// </summary>
    public void WriteReference(Utf8JsonWriter w, EngineObject? target)
    {
        if (target is null || target._destroyed)
        {
            w.WriteNullValue();
            return;
        }

        if (_members.Contains(target))
        {
            w.WriteStartObject();
            w.WriteNumber("ref", target._stableId);
            w.WriteEndObject();
            return;
        }

        switch (target)
        {
            case SceneObject or Component:
                {
                    // The path belongs to the template object, so a component is looked up through
                    // its owner and told apart by the type written next to the path.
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
                        return;
                    }

                    // The reference is lost in the file, but the save goes on and the caller can
                    // read the message from Outside.
                    _outside.Add($"{_where} refers to \"{target.Name}\" outside the scene");
                    w.WriteNullValue();
                    return;
                }

            case DataAsset asset:
                WriteAsset(w, asset);
                return;
        }

        w.WriteNullValue();
    }

    private void WriteAsset(Utf8JsonWriter w, DataAsset asset)
    {
        // A resource path wins over everything else: such an asset is neither named nor embedded
        // here.
        if (_host.Resources.TryGetPath(asset, out var path))
        {
            w.WriteStartObject();
            w.WriteString("resource", path);
            w.WriteEndObject();
            return;
        }

        bool named = _host.Assets.TryGetName(asset, out var name);
        // A named material is embedded under its own name, a named texture is only mentioned by
        // name, and an unnamed texture is embedded under a local name such as \"#1\".
        if (!named || IsPlainData(asset.GetType()))
        {
            if (!_embedded.TryGetValue(asset, out var written))
            {
                // An unnamed asset belongs to this file alone; it gets a name that only the file knows.
                written = named ? name : "#" + (++_localAssets);
                _embedded[asset] = written;
                // The asset is only queued here, since this usually runs while the shared line is
                // half written. Giving it a name before its fields are written also lets assets
                // refer to each other in a circle without endless recursion.
                _embedQueue.Add((written, asset));
            }

            name = written;
        }

        w.WriteStartObject();
        w.WriteString("asset", name);
        w.WriteEndObject();
    }

    /// <summary>
    /// Small plain data (materials, state sets) is written into every file that uses it, under its name. Named
    /// pictures, meshes and sounds are too big to repeat: files only name them; unnamed ones go into the file.
    /// </summary>
    internal static bool IsPlainData(Type type) =>
        !typeof(Texture).IsAssignableFrom(type) && !typeof(Mesh).IsAssignableFrom(type) && !typeof(AudioClip).IsAssignableFrom(type) && !type.IsAbstract;
}
