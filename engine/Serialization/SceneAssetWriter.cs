using System.Buffers;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;
using static Engine.Serialization.SceneJsonText;

namespace Engine.Serialization;

/// <summary>
/// The asset tables of a file being written: the name each asset goes by, and the entries of those the file
/// carries (generator entries, pictures as PNG files beside the scene, materials, plain data by its fields).
/// </summary>
internal sealed class SceneAssetWriter
{
    // The tables of a file, in the order they are written, and the asset type each holds.
    internal static readonly (string Name, Type Type)[] Tables =
    [
        ("meshes", typeof(Mesh)),
        ("textures", typeof(Texture)),
        ("materials", typeof(Material)),
        ("sounds", typeof(AudioClip)),
        ("data", typeof(DataAsset)),
    ];

    private readonly SceneWriter _writer;
    private readonly Host _host;
    private readonly Dictionary<DataAsset, (string Name, bool Entry)> _assets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, DataAsset> _names = new(StringComparer.Ordinal);
    private readonly List<DataAsset> _queue = new();
    private readonly List<SceneSideFile> _sideFiles = new();
    private string _stem = "scene";
    private long _nextLocal;

    public SceneAssetWriter(SceneWriter writer, Host host)
    {
        _writer = writer;
        _host = host;
    }

    /// <summary>The files the scene file names beside it (pictures), with their paths relative to it.</summary>
    public IReadOnlyList<SceneSideFile> SideFiles => _sideFiles;

    /// <summary>Where new names start: pictures are named after the scene, "#N" names above the file's highest.</summary>
    public void Begin(string sceneName, long lastLocal)
    {
        _stem = SafeFileName(sceneName.Length > 0 ? sceneName : "scene");
        _nextLocal = lastLocal;
    }

    /// <summary>Writes the tables of the assets named so far; assets may name more assets (a material its picture), so entries are written until none is left.</summary>
    public void WriteTables(Utf8JsonWriter w)
    {
        var entries = new List<(int Table, string Name, byte[] Bytes)>();
        for (int i = 0; i < _queue.Count; i++)
        {
            var asset = _queue[i];
            var assetName = _assets[asset].Name;
            _writer.Where = "asset " + assetName;
            entries.Add((TableOf(asset), assetName, WriteEntry(asset, assetName)));
        }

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
    }

    /// <summary>
    /// The name a file gives an asset, queuing its entry when the file carries it: made by a generator, read
    /// from a file, or plain data. Assets the program makes under a name of its own are only named.
    /// </summary>
    public string Name(DataAsset asset)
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
                    throw _writer.Refuse(problem);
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
                WriteShort(w, x => SceneMaterials.Write(x, material, _writer));
            }
            else
            {
                w.WriteStartObject();
                int table = TableOf(asset);
                if (table == Tables.Length - 1 || asset.GetType() != Tables[table].Type)
                {
                    w.WriteString("type", asset is Engine.Graphs.MissingNode missing ? missing.storedType : SceneTypes.NameOf(asset.GetType()));
                }

                var differing = _writer.Differing(asset, out var contract);
                var unknown = UnknownEntries.Of(asset);
                w.WritePropertyName("fields");
                _writer.WriteFieldObject(w, asset, contract, differing, unknown);
                w.WriteEndObject();
            }
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Plain data (materials, state sets, settings, graph nodes) is written into every file that uses it, under its name.</summary>
    internal static bool IsPlainData(Type type) =>
        !typeof(Texture).IsAssignableFrom(type) && !typeof(Mesh).IsAssignableFrom(type) && !typeof(AudioClip).IsAssignableFrom(type) && !type.IsAbstract;
}
