using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// The make half of reading a scene file: from what <see cref="SceneFileCheck"/> found, makes the assets, the
/// objects with their poses and components, and fills every field, checking each value; when one is wrong, all
/// it made is taken away and the error names the file and the JSON path.
/// </summary>
internal sealed class SceneReader : SceneFileWalk
{
    private const int OName = SceneFileCheck.OName, OTag = SceneFileCheck.OTag, OLayer = SceneFileCheck.OLayer,
        OActive = SceneFileCheck.OActive, OComponents = SceneFileCheck.OComponents;

    private readonly SceneFileCheck _check;
    private readonly SceneReferences _references;
    private readonly Dictionary<string, DataAsset> _madeAssets = new(StringComparer.Ordinal);
    private readonly List<string> _unknown = new();

    public SceneReader(SceneFileCheck check)
        : base(check)
    {
        _check = check;
        _references = new SceneReferences(this, check, _madeAssets);
    }

    /// <summary>False until the objects are being made: codecs then check values and make nothing.</summary>
    public bool Making { get; private set; }

    /// <summary>The file's format version: 1 (every field, references as objects) or 2 (for authors).</summary>
    public int Format => _check.Format;

    /// <summary>The making pass: objects go to the scene or template being built. Returns the roots in file order.</summary>
    public List<SceneObject> Make()
    {
        Making = true;
        DefineTagsAndLayers();
        int count = _check.ObjectCount;
        var roots = new List<SceneObject>();
        var made = new List<SceneObject>(count);
        try
        {
            MakeAssets();
            Push("objects");
            var entries = _check.Entries;
            for (int i = 0; i < count; i++)
            {
                Push(i);
                MakeObject(in entries[i], made);
                Pop();
            }

            Host.Scenes.AttachMade(made, _check.Parents);
            for (int i = 0; i < count; i++)
            {
                if (_check.Parents[i] < 0)
                {
                    roots.Add(made[i]);
                }
            }

            for (int i = 0; i < count; i++)
            {
                Push(i);
                FillComponents(in entries[i]);
                Pop();
            }

            Pop();
            WalkAssetFields();
            BindAssetNames();
        }
        catch
        {
            // Nothing half-made stays behind.
            foreach (var obj in made)
            {
                if (obj.Transform._parent is null)
                {
                    Host.Destroy(obj, immediate: true);
                }
            }

            throw;
        }

        if (_unknown.Count > 0)
        {
            var shown = string.Join(", ", _unknown.Distinct().Take(4));
            Host.Log.Warning($"Scene file \"{File}\": {_unknown.Count} unknown entries ({shown}) are kept aside and written back as they were.");
        }

        return roots;
    }

    public object? ReadRecord(JsonElement e, Type type) => _references.ReadRecord(e, type);

    public object? ReadReference(JsonElement e, Type declared) => _references.ReadReference(e, declared);

    public StoredCall? ReadCall(JsonElement e) => _references.ReadCall(e);

    /// <summary>Reads the fields of <paramref name="target"/> (null: checks them only) in the contract's order, passing over what is not authored.</summary>
    public void ReadFields(JsonElement? fields, TypeContract contract, object? target, bool keepUnknown)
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

            if (field is null)
            {
                KeepUnknown(contract, property, target, keepUnknown);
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

    private void KeepUnknown(TypeContract contract, JsonProperty property, object? target, bool keepUnknown)
    {
        if (contract.IsNotAuthored(property.Name))
        {
            // Run-time state or a launch value in a file of old: not the file's to say.
            return;
        }

        if (keepUnknown && Making && target is EngineObject owner)
        {
            _unknown.Add(contract.Type.Name + "." + property.Name);
            UnknownEntries.For(owner).Fields.Add((property.Name, property.Value.Clone()));
        }
    }

    private void DefineTagsAndLayers()
    {
        foreach (var tag in _check.FileTags)
        {
            if (!Host.Tags.IsDefined(tag))
            {
                Host.Tags.Define(tag);
            }
        }

        foreach (var (index, layerName) in _check.FileLayers)
        {
            if (Layers.NameOf(index).Length == 0)
            {
                Layers.Name(index, layerName);
            }
        }
    }

    /// <summary>Makes an object with its pose and components and adds it to <paramref name="made"/> at once, so a failure takes it away too.</summary>
    private void MakeObject(in ObjectEntry entry, List<SceneObject> made)
    {
        ref readonly var m = ref entry.Members;
        var name = Maybe(m[OName], "name", JsonValueKind.String) is { } n ? Strings.Get(n) : "New Object";
        var tag = Maybe(m[OTag], "tag", JsonValueKind.String) is { } t0 ? Strings.Get(t0) : null;
        if (tag is not null && !Host.Tags.IsDefined(tag))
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
        var obj = new SceneObject(name, Host);
        made.Add(obj);
        GiveIds(obj, in entry);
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
        if (Maybe(m[OComponents], "components", JsonValueKind.Array) is not null)
        {
            AddComponents(obj, in entry);
        }
    }

    /// <summary>The object keeps the file's id; its transform its own (format 1) or a fresh one above every id of the file.</summary>
    private void GiveIds(SceneObject obj, in ObjectEntry entry)
    {
        var ids = _check.Ids;
        long id = entry.Id;
        obj._stableId = id;
        obj._ids.Reserve(id);
        ids.SetMade(id, obj);
        if (Format >= 2)
        {
            // Nothing in a format 2 file names a transform by its own id.
            obj._ids.Reserve(_check.MaxId);
            obj._ids.ReserveLocal(_check.MaxLocal);
            obj.Transform._stableId = obj._ids.Next();
        }
        else
        {
            long tid = entry.TransformId;
            obj.Transform._stableId = tid;
            obj._ids.Reserve(tid);
            ids.SetMade(tid, obj.Transform);
        }
    }

    /// <summary>Makes an object's components (fields come later, once every object exists); unknown types are kept aside.</summary>
    private void AddComponents(SceneObject obj, in ObjectEntry entry)
    {
        var ids = _check.Ids;
        int known = 0;
        Push("components");
        for (int k = 0; k < entry.ComponentCount; k++)
        {
            ref var c = ref _check.Components[entry.FirstComponent + k];
            Push(k);
            Maybe(c.Enabled, "enabled", JsonValueKind.True, JsonValueKind.False);
            long cid = c.Id;
            var contract = ids.Contract(cid);
            if (contract is null)
            {
                _unknown.Add(Strings.Get(c.Type));
                UnknownEntries.For(obj).Components.Add((known, c.Entry.Clone()));
                Pop();
                continue;
            }

            var component = (Component)contract.Create();
            Host.Lifecycle.AddComponent(obj, component);
            component._stableId = cid;
            obj._ids.Reserve(cid);
            ids.SetMade(cid, component);
            if (component is Behaviour b && c.Enabled.ValueKind == JsonValueKind.False)
            {
                b.Enabled = false;
            }

            known++;
            Pop();
        }

        Pop();
    }

    /// <summary>Fills the fields of an object's components, checking each value.</summary>
    private void FillComponents(in ObjectEntry entry)
    {
        if (entry.Members[OComponents].ValueKind != JsonValueKind.Array)
        {
            return;
        }

        var ids = _check.Ids;
        Push("components");
        for (int k = 0; k < entry.ComponentCount; k++)
        {
            ref var c = ref _check.Components[entry.FirstComponent + k];
            var contract = ids.Contract(c.Id);
            if (contract is not null)
            {
                Push(k);
                var fields = Maybe(c.Fields, "fields", JsonValueKind.Object);
                Push("fields");
                ReadFields(fields, contract, ids.Made(c.Id), keepUnknown: true);
                Pop();
                Pop();
            }
        }

        Pop();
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
        // The file lists a rotation as x, y, z, w, the order the Quaternion constructor takes.
        return new Quaternion(n[0], n[1], n[2], n[3]);
    }

    private void ReadPose(JsonElement value, string member, Span<float> into)
    {
        if (Format >= 2 && value.ValueKind == JsonValueKind.Undefined)
        {
            // Left out: the pose's own default.
            into.Fill(member == "scale" ? 1 : 0);
            if (member == "rotation")
            {
                into[3] = 1;
            }

            return;
        }

        Need(value, member, JsonValueKind.Array);
        Push(member);
        ValueNumbers.ReadNumbers(value, this, into);
        Pop();
    }

    private void MakeAssets()
    {
        foreach (var (name, entry) in _check.FileAssets)
        {
            var made = MakeAsset(name, entry);
            if (name.StartsWith('#'))
            {
                // Written again under the same name, so adding an asset renames none of the others.
                made._source ??= new AssetSource();
                made._source.LocalName = name;
            }

            _madeAssets[name] = made;
            if (made is Engine.Graphs.MissingNode missing && _check.MissingNodeTypes.TryGetValue(name, out var stored))
            {
                missing.storedType = stored;
            }
        }
    }

    /// <summary>The program's asset of the name when it is what the entry says, else a new one (generated, a picture, or to be filled).</summary>
    private DataAsset MakeAsset(string name, FileAsset entry)
    {
        var type = entry.Type;
        if (!name.StartsWith('#') && Host.Assets.TryGet(name, out var existing) && type.IsInstanceOfType(existing) && (Format < 2 || SaysTheSame(existing, entry)))
        {
            // A named asset the program already has, as the file has it, is shared, not made again.
            entry.Shared = true;
            return existing;
        }

        if (entry.Recipe is { } recipe)
        {
            PushPath(entry.Path);
            DataAsset generated;
            try
            {
                generated = AssetGenerators.Make<DataAsset>(recipe);
            }
            catch (ArgumentException ex)
            {
                throw Fail(ex.Message);
            }

            PopPath(entry.Path);
            entry.Shared = true; // nothing to fill in
            return generated;
        }

        if (entry.Image is { } image)
        {
            var texture = new Texture(image.Width, image.Height);
            texture.SetPixels(image.Width, image.Height, image.Rgba);
            texture._source = new AssetSource { File = entry.File, Bytes = entry.Bytes, Version = texture.Version };
            entry.Shared = true;
            return texture;
        }

        return (DataAsset)TypeContract.For(type).Create();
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

        if (entry.Material.ValueKind == JsonValueKind.Object)
        {
            return existing is Material material && SceneMaterials.Fits(material)
                && Canonical(new SceneWriter(Host, File).CompactMaterial(material)).AsSpan().SequenceEqual(Canonical(entry.Material));
        }

        var ours = Canonical(new SceneWriter(Host, File).CompactFields(existing));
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

    /// <summary>Fills the file's own assets; shared ones the program had, and made ones, are left alone.</summary>
    private void WalkAssetFields()
    {
        foreach (var (name, entry) in _check.FileAssets)
        {
            if (entry.Shared)
            {
                continue;
            }

            var target = _madeAssets[name];
            PushPath(entry.Path);
            if (entry.Material.ValueKind == JsonValueKind.Object)
            {
                SceneMaterials.Read(entry.Material, this, (Material)target);
            }
            else
            {
                Push("fields");
                ReadFields(entry.Fields.ValueKind == JsonValueKind.Object ? entry.Fields : null, TypeContract.For(entry.Type), target, keepUnknown: true);
                Pop();
            }

            PopPath(entry.Path);
            if (string.IsNullOrEmpty(target.Name) && !name.StartsWith('#'))
            {
                target.Name = name;
            }
        }
    }

    /// <summary>The file's named assets become the program's assets of those names; where the file says otherwise, the file wins.</summary>
    private void BindAssetNames()
    {
        foreach (var (assetName, asset) in _madeAssets)
        {
            if (assetName.StartsWith('#'))
            {
                continue;
            }

            if (!Host.Assets.Contains(assetName))
            {
                Host.Assets.Add(assetName, asset);
            }
            else if (Format >= 2 && (!Host.Assets.TryGet(assetName, out var bound) || !ReferenceEquals(bound, asset)))
            {
                Host.Assets.Rebind(assetName, asset);
            }
        }
    }
}
