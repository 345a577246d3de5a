using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Engine;
using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;

namespace App.Tests.Scenes;

/// <summary>
/// Scene files and bundles from outside, mutated at random: every case ends in one clear error line or a scene
/// that plays, never an exception out of the loader or the frame. The three shapes that once crashed the app are
/// fixed cases.
/// </summary>
public sealed class SceneFileFuzzTests : AppFixture
{
    private const string Scene = "Fuzz";
    private static readonly JsonNode?[] Odd =
    [
        0, -1, 1, 3, int.MaxValue, int.MinValue, 9007199254740993L, 1e308, -1e308, 0.5, "NaN", "Infinity", "", new string('글', 2000),
        null, true, new JsonArray(), new JsonObject(), new JsonArray(1, 2, 3), new JsonObject { ["ref"] = 1 }, new JsonObject { ["ref"] = 999_999 },
        new JsonObject { ["asset"] = "#1" }, new JsonObject { ["asset"] = "missing" }, new JsonObject { ["resource"] = "Visitor" }, "Engine.Rendering.Texture",
    ];

    private readonly string _folder;
    // Files may name layers, and the layer table is the process's: it is put back as it was.
    private readonly string[] _layers = Enumerable.Range(0, Layers.Count).Select(Layers.NameOf).ToArray();

    public SceneFileFuzzTests()
    {
        AppScenes.RegisterAll(T.Host);
        // The loading screen would go on to build the title scene; here it goes nowhere, with one line.
        LoadingSceneManager.nextScene = "Nowhere";
        _folder = Path.Combine(T.DataFolder, "fuzz");
        Directory.CreateDirectory(_folder);
    }

    public override void Dispose()
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            Layers.Name(i, _layers[i]);
        }

        base.Dispose();
    }

    /// <summary>A component holding the asset kinds whose sizes reach the window's native layer.</summary>
    public sealed class Holder : Behaviour
    {
        public Engine.Rendering.Mesh? Mesh;
        public Texture? Picture;
    }

    [Fact]
    public void Mutated_scene_files_end_in_one_clear_line_or_a_playing_scene()
    {
        var seeds = Seeds();
        var outcomes = new int[2];
        var mutation = Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue]);
        Gen.Select(Gen.Int[0, seeds.Length - 1], mutation.Array[1, 3]).Sample((seed, mutations) =>
        {
            var bytes = Mutate(seeds[seed].Scene, mutations);
            outcomes[Play(bytes, "fuzz.json", seeds[seed].Folder) ? 1 : 0]++;
        }, iter: 10_000, threads: 1);

        // Both ends are reached: mutations that break the file and ones it survives.
        Assert.True(outcomes[0] > 1000 && outcomes[1] > 100, $"{outcomes[0]} refused, {outcomes[1]} played");
    }

    [Fact]
    public void Mutated_bundle_manifests_end_in_one_clear_line_or_a_playing_scene()
    {
        var scene = SceneFile.WriteScene(T.Host, SceneNames.Loading);
        var entries = new Dictionary<string, byte[]> { ["scenes/fuzz.scene.json"] = scene, ["pictures/p.png"] = [1, 2, 3] };
        var manifest = JsonSerializer.SerializeToUtf8Bytes(new BundleManifest
        {
            Name = "fuzz",
            Scenes = ["scenes/fuzz.scene.json"],
            Assets = entries.Select(e => new BundleAsset { Path = e.Key, Size = e.Value.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(e.Value)) }).ToList(),
        });
        var outcomes = new int[2];
        int n = 0;
        var mutation = Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue]);
        mutation.Array[1, 3].Sample(mutations =>
        {
            string path = Path.Combine(_folder, $"b{n++ % 4}.bundle");
            File.WriteAllBytes(path, Zip(Mutate(manifest, mutations), entries));
            outcomes[OpenBundle(path) ? 1 : 0]++;
        }, iter: 2_000, threads: 1);

        Assert.True(outcomes[0] > 200 && outcomes[1] > 20, $"{outcomes[0]} refused, {outcomes[1]} played");
    }

    public static TheoryData<string> CrashShapes => ["texture size and pixels disagree", "mesh index out of range", "parents 50,000 deep"];

    [Theory]
    [MemberData(nameof(CrashShapes))]
    public void The_shapes_that_crashed_the_app_are_one_line_each(string shape)
    {
        var files = shape == "mesh index out of range" ? Synthetic(h => Force(h.Mesh!, "_triangles", new[] { 0, 1, 70_000 })) : Synthetic(_ => { });
        byte[] file = shape switch
        {
            // Pictures travel as PNG files, whose size is their own; a file may still give a texture by its fields.
            "texture size and pixels disagree" => PictureByFields(files.Scene, 4000, 4000, new byte[16]),
            "mesh index out of range" => files.Scene,
            _ => Chain(50_000),
        };

        int before = T.Log.Lines.Count;
        Assert.False(Play(file, "crash.json", files.AsFolder()));
        var line = Assert.Single(T.Log.Lines.Skip(before), l => l.Level == LogLevel.Error).Text;
        Assert.Contains(shape switch
        {
            "texture size and pixels disagree" => "the texture is 4000 x 4000, which needs 64000000 bytes of pixels, but it has 16",
            "mesh index out of range" => "the mesh's triangle index 70000 at 2 is out of range for 3 vertices",
            _ => "deeper than 256 levels",
        }, line);
    }

    /// <summary>
    /// Loads the file as a scene the way a scene file is opened while the app runs, and plays two frames of it.
    /// False when it was refused, with exactly one error line that names the file; true when it plays.
    /// </summary>
    private bool Play(byte[] bytes, string label, ISceneFolder? folder)
    {
        T.Host.Scenes.RegisterData(Scene, bytes, label, folder);
        int before = T.Log.Lines.Count;
        var scene = T.Host.Scenes.LoadNow(Scene);
        if (scene is null)
        {
            var errors = T.Log.Lines.Skip(before).Where(l => l.Level == LogLevel.Error).ToList();
            Assert.True(errors.Count == 1, $"{errors.Count} error lines for a refused file: {string.Join(" | ", errors.Select(e => e.Text))}");
            Assert.StartsWith($"Scene file \"{label}\"", errors[0].Text);
            Assert.DoesNotContain('\n', errors[0].Text);
            return false;
        }

        T.Step(2);
        return true;
    }

    private bool OpenBundle(string path)
    {
        int before = T.Log.Lines.Count;
        var load = AssetBundle.LoadFromFileAsync(path);
        // The check runs on a worker: frames go by, without the sleeps of a slow download, until it is in.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!load.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Yield();
            AssetBundles.Of(T.Host).Poll();
        }

        Assert.True(load.IsDone);
        if (load.Bundle is not { } bundle)
        {
            Assert.StartsWith($"The bundle {path} ", load.Error);
            Assert.DoesNotContain('\n', load.Error);
            return false;
        }

        try
        {
            var first = bundle.GetAllScenePaths().FirstOrDefault();
            var scene = first is null ? null : T.Host.Scenes.LoadNow(first);
            if (scene is null)
            {
                // A manifest may name no scene, or a scene under a name that is not a scene file: one line then.
                Assert.True(first is null || T.Log.Lines.Skip(before).Count(l => l.Level == LogLevel.Error) == 1);
                return false;
            }

            T.Step(2);
            return true;
        }
        finally
        {
            bundle.Unload(unloadAllLoadedObjects: true);
        }
    }

    private (byte[] Scene, ISceneFolder Folder)[] Seeds()
    {
        var template = SceneFile.WriteTemplateFiles(T.Host, "Handles/TranslateArrow");
        var asScene = JsonNode.Parse(template.Scene)!;
        asScene["kind"] = SceneFile.SceneKind;
        var loading = SceneFile.WriteSceneFiles(T.Host, SceneNames.Loading);
        var synthetic = Synthetic(_ => { });
        return
        [
            (loading.Scene, loading.AsFolder()),
            (Encoding.UTF8.GetBytes(asScene.ToJsonString()), template.AsFolder()),
            (synthetic.Scene, synthetic.AsFolder()),
        ];
    }

    /// <summary>The file with each of its pictures given by fields instead of a PNG file: a size and pixels that need not agree.</summary>
    private static byte[] PictureByFields(byte[] scene, int width, int height, byte[] pixels)
    {
        var root = JsonNode.Parse(scene)!;
        var textures = root["textures"]!.AsObject();
        foreach (var name in textures.Select(t => t.Key).ToList())
        {
            textures[name] = new JsonObject { ["fields"] = new JsonObject { ["Width"] = width, ["Height"] = height, ["_pixels"] = Convert.ToBase64String(pixels) } };
        }

        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>A scene of three levels whose holder carries a mesh and a picture of its own, after <paramref name="spoil"/>.</summary>
    private SceneFileSet Synthetic(Action<Holder> spoil)
    {
        var root = new SceneObject("root");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(middle.Transform);
        var holder = leaf.Add<Holder>();
        holder.Mesh = new Engine.Rendering.Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        holder.Picture = new Texture(2, 2);
        leaf.Add<MeshFilter>().SharedMesh = holder.Mesh;
        leaf.Add<MeshRenderer>().SharedMaterial = new Material { MainTexture = holder.Picture };
        spoil(holder);
        var files = SceneFile.WriteFiles(T.Host, [root], SceneFile.SceneKind, Scene);
        EngineObject.DestroyNow(root);
        return files;
    }

    private static byte[] Chain(int depth)
    {
        var text = new StringBuilder("{\"format\": 1, \"kind\": \"scene\", \"name\": \"deep\", \"objects\": [");
        for (int i = 0; i <= depth; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"id\": ").Append((2 * i) + 1);
            if (i > 0)
            {
                text.Append(", \"parent\": ").Append((2 * i) - 1);
            }

            text.Append(", \"transform\": {\"id\": ").Append((2 * i) + 2).Append(", \"position\": [0, 0, 0], \"rotation\": [0, 0, 0, 1], \"scale\": [1, 1, 1]}}");
        }

        return Encoding.UTF8.GetBytes(text.Append("]}").ToString());
    }

    // Sets a stored field past its setter, as a file can.
    private static void Force(object target, string field, object value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                ?? t.GetField($"<{field}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>
    /// Applies mutations to a JSON file: a value replaced by an odd one, a member or element dropped, an element
    /// repeated, a number swapped for another of the file's (ids, parents), a value wrapped in a list, a member
    /// renamed to another of the file's names, or the bytes cut short or changed.
    /// </summary>
    private static byte[] Mutate(byte[] file, (int Kind, int Target, int Choice)[] mutations)
    {
        var root = JsonNode.Parse(file)!;
        var bytesCut = -1;
        foreach (var (kind, target, choice) in mutations)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[target % nodes.Count];
            var numbers = nodes.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
            switch (kind)
            {
                case 0:
                    Replace(node, Odd[choice % Odd.Length]?.DeepClone());
                    break;
                case 1:
                    Remove(node);
                    break;
                case 2:
                    if (node.Parent is JsonArray array)
                    {
                        for (int i = 0, times = 1 + (choice % 50); i < times; i++)
                        {
                            array.Add(node.DeepClone());
                        }
                    }

                    break;
                case 3:
                    if (numbers.Count > 0)
                    {
                        Replace(node, numbers[choice % numbers.Count].DeepClone());
                    }

                    break;
                case 4:
                    Replace(node, new JsonArray(node.DeepClone()));
                    break;
                case 5:
                    if (node.Parent is JsonObject owner && nodes.Where(n => n.Parent is JsonObject).Select(n => n.GetPropertyName()).Distinct().ToList() is { Count: > 0 } names)
                    {
                        string name = node.GetPropertyName(), renamed = names[choice % names.Count];
                        if (!owner.ContainsKey(renamed))
                        {
                            owner.Remove(name);
                            owner[renamed] = node;
                        }
                    }

                    break;
                default:
                    bytesCut = choice;
                    break;
            }
        }

        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString());
        if (bytesCut >= 0 && bytes.Length > 0)
        {
            int at = bytesCut % bytes.Length;
            if (bytesCut % 2 == 0)
            {
                bytes = bytes[..at];
            }
            else
            {
                bytes[at] = (byte)(bytesCut >> 8);
            }
        }

        return bytes;
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }

        if (node.Parent is not null)
        {
            into.Add(node);
        }

        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o)
                {
                    Collect(value, into);
                }

                break;
            case JsonArray a:
                foreach (var value in a)
                {
                    Collect(value, into);
                }

                break;
        }
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                break;
        }
    }

    private static void Remove(JsonNode node)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o.Remove(node.GetPropertyName());
                break;
            case JsonArray a:
                a.RemoveAt(node.GetElementIndex());
                break;
        }
    }

    private static byte[] Zip(byte[] manifest, Dictionary<string, byte[]> entries)
    {
        using var packed = new MemoryStream();
        using (var zip = new ZipArchive(packed, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries.Prepend(new(BundleManifest.EntryName, manifest)))
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                stream.Write(bytes);
            }
        }

        return packed.ToArray();
    }
}
