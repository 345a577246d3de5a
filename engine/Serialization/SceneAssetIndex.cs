using System.Text.Json;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Serialization;

/// <summary>
/// The check of a scene file's asset tables: format 2's named tables (pictures beside the file, read and decoded
/// now; generator entries; assets by their fields) or format 1's list. Nothing is made; the entries go to the
/// check's <see cref="SceneFileCheck.FileAssets"/>.
/// </summary>
internal sealed class SceneAssetIndex
{
    private readonly SceneFileCheck _check;
    private readonly JsonElement _root;
    private readonly ISceneFolder? _folder;

    public SceneAssetIndex(SceneFileCheck check, JsonElement root, ISceneFolder? folder)
    {
        _check = check;
        _root = root;
        _folder = folder;
    }

    public void Index()
    {
        if (_check.Format >= 2)
        {
            foreach (var (table, tableType) in SceneAssetWriter.Tables)
            {
                if (_check.Optional(_root, System.Text.Encoding.UTF8.GetBytes(table), JsonValueKind.Object) is not { } entries)
                {
                    continue;
                }

                _check.Push(table);
                foreach (var property in entries.EnumerateObject())
                {
                    _check.Push(property.Name);
                    IndexEntry(table, tableType, property.Name, property.Value);
                    _check.Pop();
                }

                _check.Pop();
            }

            return;
        }

        if (_check.Optional(_root, "assets"u8, JsonValueKind.Array) is not { } assets)
        {
            return;
        }

        _check.Push("assets");
        int i = 0;
        foreach (var a in assets.EnumerateArray())
        {
            _check.Push(i);
            IndexOldAsset(a, i++);
            _check.Pop();
        }

        _check.Pop();
    }

    /// <summary>An asset of a format 1 file: <c>{"name": ..., "type": ..., "fields": {...}}</c>.</summary>
    private void IndexOldAsset(JsonElement a, int index)
    {
        if (a.ValueKind != JsonValueKind.Object)
        {
            throw _check.Fail("expected an asset");
        }

        var name = _check.Strings.Get(_check.Required(a, "name"u8, JsonValueKind.String));
        var typeName = _check.Strings.Get(_check.Required(a, "type"u8, JsonValueKind.String));
        var type = _check.FindType(typeName);
        if (type is null && IsGraphNode(a))
        {
            // A graph node of a type this build lacks stands in as a missing node, so only its graph is refused.
            type = typeof(Engine.Graphs.MissingNode);
            _check.MissingNodeTypes[name] = typeName;
        }

        if (type is null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract || (!name.StartsWith('#') && !SceneAssetWriter.IsPlainData(type)))
        {
            _check.Push("type");
            throw _check.Fail($"{typeName} is not a data asset type a file can hold");
        }

        if (name.Length == 0 || !_check.FileAssets.TryAdd(name, new FileAsset { Type = type, Fields = _check.Required(a, "fields"u8, JsonValueKind.Object), Path = ["assets", index] }))
        {
            _check.Push("name");
            throw _check.Fail($"the asset name \"{name}\" is empty or repeated");
        }
    }

    /// <summary>
    /// One entry of a table of a format 2 file: a file beside the scene (<c>{"file": "door.png"}</c>), a generator
    /// entry (<c>{"box": [2, 1, 3]}</c>), a material (<c>{"color": "#f0e6d2"}</c>) or the asset's fields
    /// (<c>{"type": ..., "fields": {...}}</c>, the type implied by the table but for data).
    /// </summary>
    private void IndexEntry(string table, Type tableType, string name, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw _check.Fail("expected an asset entry: {\"file\": ...}, a generator entry or {\"fields\": {...}}");
        }

        if (name.Length == 0 || _check.FileAssets.ContainsKey(name))
        {
            throw _check.Fail($"the asset name \"{name}\" is empty or used twice in this file");
        }

        if (name.StartsWith('#') && long.TryParse(name.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long local))
        {
            _check.MaxLocal = Math.Max(_check.MaxLocal, local);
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
            IndexPicture(table, tableType, entry, asset);
        }
        else if (table == "materials" && first is not ("type" or "fields") && !(AssetGenerators.TypeOf(first) is { } generator && typeof(Material).IsAssignableFrom(generator)))
        {
            // Checked key by key as it is filled in.
            asset.Type = typeof(Material);
            asset.Material = entry;
        }
        else if (AssetGenerators.TypeOf(first) is Type made)
        {
            try
            {
                asset.Recipe = AssetRecipe.Read(entry);
            }
            catch (ArgumentException ex)
            {
                throw _check.Fail(ex.Message);
            }

            if (!tableType.IsAssignableFrom(made))
            {
                throw _check.Fail($"the generator \"{first}\" makes a {made.Name}, which does not belong in \"{table}\"");
            }

            asset.Type = made;
        }
        else if (first is "type" or "fields" or "")
        {
            asset.Type = EntryType(table, tableType, name, entry);
            asset.Fields = _check.Optional(entry, "fields"u8, JsonValueKind.Object) ?? default;
        }
        else
        {
            throw _check.Fail($"\"{first}\" is neither \"file\", \"type\" nor \"fields\", nor an asset generator ({string.Join(", ", AssetGenerators.All().Select(g => g.Name))})");
        }

        _check.FileAssets.Add(name, asset);
    }

    /// <summary>A picture beside the scene file, read and decoded now, so a missing or broken one is an error before anything is made.</summary>
    private void IndexPicture(string table, Type tableType, JsonElement entry, FileAsset asset)
    {
        var file = _check.Required(entry, "file"u8, JsonValueKind.String).GetString()!;
        if (!typeof(Texture).IsAssignableFrom(tableType))
        {
            throw _check.Fail($"a file entry belongs in \"textures\" (pictures as PNG files); {table} are written by their fields or a generator");
        }

        _check.Push("file");
        if (_folder is null)
        {
            throw _check.Fail($"the picture \"{file}\" cannot be read: the file was read without its folder");
        }

        var bytes = _folder.TryRead(file, out var problem) ?? throw _check.Fail(problem);
        try
        {
            asset.Image = ImageFile.Decode(bytes);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or ArgumentException or OverflowException)
        {
            throw _check.Fail($"the picture \"{file}\" is not a PNG file that can be read: {ex.Message}");
        }

        _check.Pop();
        _check.UsedFiles.Add(_folder.FullName(file));
        asset.File = file;
        asset.Bytes = bytes;
        asset.Type = typeof(Texture);
    }

    /// <summary>The type of a table entry given by its fields: the table's own, or the one it names.</summary>
    private Type EntryType(string table, Type tableType, string name, JsonElement entry)
    {
        if (_check.Optional(entry, "type"u8, JsonValueKind.String) is not { } typeText)
        {
            return tableType.IsAbstract ? throw _check.Fail("\"type\" is missing") : tableType;
        }

        var typeName = _check.Strings.Get(typeText);
        var type = _check.FindType(typeName);
        if (type is null && IsGraphNode(entry))
        {
            type = typeof(Engine.Graphs.MissingNode);
            _check.MissingNodeTypes[name] = typeName;
        }

        if (type is null || !tableType.IsAssignableFrom(type) || type.IsAbstract)
        {
            _check.Push("type");
            throw _check.Fail($"{typeName} is not a {(table == "data" ? "data asset" : tableType.Name)} type a file can hold");
        }

        return type;
    }

    /// <summary>Graph nodes are the file's own assets whose fields hold a name and a list of ports.</summary>
    private static bool IsGraphNode(JsonElement entry) =>
        entry.TryGetProperty("fields"u8, out var fields) && fields.ValueKind == JsonValueKind.Object &&
        fields.TryGetProperty("ports"u8, out var ports) && ports.ValueKind == JsonValueKind.Array &&
        fields.TryGetProperty("name"u8, out var name) && name.ValueKind == JsonValueKind.String;
}
