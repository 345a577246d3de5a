/*
 * Tests bundle files from the packed archive up to scenes loaded out of them. Good bundles are
 * packed by BundleFile.Write from the entries of Sample and read back, or loaded through
 * AssetBundle while StepUntil steps the host. Bad ones are put together entry by entry in Bad,
 * which spoils one thing for each kind so that the reader's message can be matched to it. The
 * files lie in the data folder of the test's own host, which is disposed with the test.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Bundles;
using Engine.IO;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Engine.Tests.Bundles;

public sealed class BundleFileTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private string PathOf(string name) => Path.Combine(_t.DataFolder, name);

    /// <summary>
    /// Builds a new dictionary with new arrays at each call, so a test may add or replace entries
    /// without touching what another call returns.
    /// </summary>
    private static Dictionary<string, byte[]> Sample() => new()
    {
        ["scenes/drill.scene"] = Encoding.UTF8.GetBytes("{\"scene\":1}"),
        ["pictures/poster.png"] = [1, 2, 3, 4, 5],
    };

    [Fact]
    public void A_packed_bundle_reads_back_whole_with_its_scenes_and_progress()
    {
        string path = PathOf("place.bundle");
        BundleFile.Write(PhysicalFileSystem.Instance, path, "drill", ["scenes/drill.scene"], Sample());
        var progress = new List<float>();

        var read = BundleFile.Read(PhysicalFileSystem.Instance, path, progress.Add);

        Assert.Equal("drill", read.Manifest.Name);
        Assert.Equal(new[] { "scenes/drill.scene" }, read.Manifest.Scenes);
        // Both sides are sorted by path because a dictionary promises no order.
        Assert.Equal(Sample().OrderBy(e => e.Key), read.Entries.OrderBy(e => e.Key));
        // The last report must be exactly 1; if no progress was reported at all, the index itself
        // throws and the test fails too.
        Assert.Equal(1f, progress[^1]);
        // Packing the same content a second time must give the same bytes, so nothing that changes
        // from run to run, such as the clock, may get into the file.
        byte[] again = File.ReadAllBytes(path);
        BundleFile.Write(PhysicalFileSystem.Instance, path, "drill", ["scenes/drill.scene"], Sample());
        Assert.Equal(again, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Each row names a kind for Bad to build and a piece of the message it must cause. Matching
    /// the text matters, since many of these archives break more than one rule and any refusal
    /// would otherwise pass.
    /// </summary>
    [Theory]
    [InlineData("not a zip", "is not a bundle file")]
    [InlineData("no manifest", "has no manifest.json")]
    [InlineData("absolute path", "absolute or foreign path")]
    [InlineData("backslash path", "absolute or foreign path")]
    [InlineData("climbing path", "climbs out of the bundle")]
    [InlineData("link", "is a link")]
    [InlineData("duplicate", "is there twice")]
    [InlineData("too many entries", "entries, more than 5")]
    [InlineData("entry too large", "more than 1000")]
    [InlineData("too compressed", "to 1, more than a real file packs")]
    [InlineData("unlisted entry", "is not in its manifest")]
    [InlineData("listed but missing", "lists entries that are not there")]
    [InlineData("wrong size", "its manifest says")]
    [InlineData("wrong digest", "SHA-256")]
    [InlineData("scene not among entries", "is not among its entries")]
    [InlineData("newer format", "this app reads format 1")]
    [InlineData("null lists", "has an empty list or entry")]
    [InlineData("entries of exactly 1 MiB", "to 1, more than a real file packs")]
    [InlineData("many entries under 64 KiB", "more than a real bundle packs")]
    [InlineData("entry of 64 KiB too compressed", "to 1, more than a real file packs")]
    [InlineData("scene larger than a scene file", "more than a scene file may (100)")]
    [InlineData("negative size", "a size of -5 bytes")]
    public void Bad_bundles_are_refused_with_one_clear_error(string kind, string why)
    {
        string path = PathOf("bad.bundle");
        // Small caps let tiny archives go over them: eight entries against 5, 2000 bytes against
        // 1000, a scene of 213 bytes against 100.
        var limits = new BundleLimits { MaxEntries = 5, MaxEntryBytes = 1000, MaxTotalBytes = 1 << 30, MaxSceneBytes = 100 };
        File.WriteAllBytes(path, Bad(kind));
        // These kinds also break the small caps, for example 8 MiB against 1000 bytes or 40
        // entries against 5. They run under the default limits so that the compression ratio is
        // what gets them refused.
        bool bomb = kind is "too compressed" or "entries of exactly 1 MiB" or "many entries under 64 KiB" or "entry of 64 KiB too compressed";

        var ex = Assert.Throws<InvalidDataException>(() => BundleFile.Read(PhysicalFileSystem.Instance, path, bomb ? BundleLimits.Default : limits));

        Assert.StartsWith($"The bundle {path} ", ex.Message);
        Assert.Contains(why, ex.Message);
    }

    /// <summary>
    /// Follows one bundle through both ways of unloading. Unload with false takes the scene's
    /// registration away but leaves the open scene standing; unloading everything with true also
    /// closes the scene that came from the bundle.
    /// </summary>
    [Fact]
    public void A_loaded_bundle_registers_its_scenes_until_unloaded_and_closes_them_with_its_objects()
    {
        _t.Host.Scenes.Register("Drill", () => _ = new SceneObject("From the bundle"));
        var entries = Sample();
        entries["scenes/drill.scene"] = SceneFile.WriteScene(_t.Host, "Drill");
        string path = PathOf("place.bundle");
        BundleFile.Write(PhysicalFileSystem.Instance, path, "drill", ["scenes/drill.scene"], entries);

        var load = AssetBundle.LoadFromFileAsync(path);
        // A missing file must end as a finished load with an error and no bundle, not as an
        // exception out of the call.
        var bad = AssetBundle.LoadFromFileAsync(PathOf("none.bundle"));
        StepUntil(() => load.IsDone && bad.IsDone);

        Assert.Equal("", load.Error);
        Assert.Contains("could not be read", bad.Error);
        Assert.Null(bad.Bundle);
        var bundle = load.Bundle!;
        var scene = _t.Host.Scenes.LoadNow("scenes/drill.scene", LoadMode.Additive)!;
        Assert.NotNull(Find.ByName("From the bundle"));

        bundle.Unload(unloadAllLoadedObjects: false);
        Assert.False(_t.Host.Scenes.IsRegistered("scenes/drill.scene"));
        Assert.True(scene.IsLoaded);

        // The same file can be loaded again after its unload, and the scene opens a second time
        // beside the first copy.
        var again = AssetBundle.LoadFromFileAsync(path);
        StepUntil(() => again.IsDone);
        _t.Host.Scenes.LoadNow("scenes/drill.scene", LoadMode.Additive);
        AssetBundle.UnloadAllAssetBundles(unloadAllObjects: true);
        Assert.Empty(AssetBundles.Of(_t.Host).Loaded);
        // Two copies were open; the one left belongs to the bundle unloaded earlier with false, so
        // the later unload must not reach it.
        Assert.Single(_t.Host.Scenes.Loaded, s => s.Name == "scenes/drill.scene");
    }

    /// <summary>
    /// The two scenes hold differently named objects, so the object found after LoadNow shows whose
    /// scene the name stands for. The refusal must leave the app's registration as it was.
    /// </summary>
    [Theory]
    [InlineData("02_Main")]
    [InlineData("LoadingScene")]
    public void A_bundle_scene_of_an_app_scene_name_is_refused_and_the_app_scene_stays(string name)
    {
        _t.Host.Scenes.Register(name, () => _ = new SceneObject("The app's own"));
        _t.Host.Scenes.Register("Stranger", () => _ = new SceneObject("From the bundle"));
        var entries = new Dictionary<string, byte[]> { [name] = SceneFile.WriteScene(_t.Host, "Stranger") };
        string path = PathOf("shadow.bundle");
        BundleFile.Write(PhysicalFileSystem.Instance, path, "shadow", [name], entries);

        var load = AssetBundle.LoadFromFileAsync(path);
        StepUntil(() => load.IsDone);

        Assert.Equal($"The bundle {path} is refused: its scene {name} has the name of one of the app's own scenes.", load.Error);
        Assert.Null(load.Bundle);
        _t.Host.Scenes.LoadNow(name);
        Assert.NotNull(Find.ByName("The app's own"));
        Assert.Null(Find.ByName("From the bundle"));
    }

    /// <summary>
    /// Asserts the result of the wait, so a load that does not finish fails here and not at a
    /// later, less clear check.
    /// </summary>
    private void StepUntil(Func<bool> done) => Assert.True(_t.StepUntil(done));

    /// <summary>
    /// Returns the bytes of an archive with the one fault that kind names. Entries and extra go
    /// into the zip, listed goes into the manifest, and most faults come from letting these
    /// disagree. Kinds without a case in the switch are handled where the manifest is made; a kind
    /// known nowhere yields an unspoiled bundle.
    /// </summary>
    private static byte[] Bad(string kind)
    {
        if (kind == "not a zip")
        {
            return Encoding.UTF8.GetBytes("PK? no, just text");
        }

        var entries = Sample();
        // A copy, not a view: cases that change entries and want an honest manifest must take it
        // again, or the bundle is refused for an unlisted entry.
        var listed = entries.ToDictionary(e => e.Key, e => e.Value);
        var scenes = new List<string> { "scenes/drill.scene" };
        int format = 1;
        // Kept apart as a list because a dictionary could not hold the duplicate name, and because
        // the link needs attributes of its own. None of these are listed in the manifest, so the
        // path, link and duplicate checks have to speak before that one.
        var extra = new List<(string Name, byte[] Bytes, int Attributes)>();
        switch (kind)
        {
            case "absolute path":
                extra.Add(("/etc/evil", [1], 0));
                break;
            case "backslash path":
                // Also climbs, but the expected message is the one for foreign paths, so the
                // backslash has to be noticed first.
                extra.Add(("..\\evil", [1], 0));
                break;
            case "climbing path":
                // The first .. only cancels scenes; the second steps above the root of the bundle.
                extra.Add(("scenes/../../evil", [1], 0));
                break;
            case "link":
                // The upper 16 bits of the attributes hold the Unix mode, here octal 120777, a
                // symbolic link. The value does not fit a positive int, hence unchecked.
                extra.Add(("pictures/link", Encoding.UTF8.GetBytes("/etc/passwd"), unchecked((int)0xA1FF0000)));
                break;
            case "duplicate":
                extra.Add(("pictures/poster.png", [9], 0));
                break;
            case "too many entries":
                for (int i = 0; i < 6; i++)
                {
                    entries["n/" + i] = [(byte)i];
                }

                listed = entries.ToDictionary(e => e.Key, e => e.Value);
                break;
            case "entry too large":
                entries["big"] = new byte[2000];
                listed = entries.ToDictionary(e => e.Key, e => e.Value);
                break;
            case "too compressed":
                // 8 MiB of zeros, which deflate shrinks to a tiny part of that size.
                entries["zeros"] = new byte[8 << 20];
                listed = entries.ToDictionary(e => e.Key, e => e.Value);
                break;
            case "entries of exactly 1 MiB":
            case "many entries under 64 KiB":
                // Each entry too small for the ratio of one entry to be looked at (1 MiB used to be).
                for (int i = 0; i < 40; i++)
                {
                    // 40 entries of 1 MiB are refused for the ratio of a single entry; 40 of 60
                    // KiB, 2,457,600 bytes together, only for that of the whole bundle.
                    entries["zeros/" + i] = new byte[kind == "entries of exactly 1 MiB" ? 1 << 20 : 60 << 10];
                }

                listed = entries.ToDictionary(e => e.Key, e => e.Value);
                break;
            case "entry of 64 KiB too compressed":
                // Exactly 65,536 bytes: the message expected is that for a single entry, so the
                // check must include this size.
                entries["zeros"] = new byte[64 << 10];
                listed = entries.ToDictionary(e => e.Key, e => e.Value);
                break;
            case "scene larger than a scene file":
                entries["scenes/drill.scene"] = Encoding.UTF8.GetBytes("{\"scene\": \"" + new string('x', 200) + "\"}");
                listed = entries.ToDictionary(e => e.Key, e => e.Value);
                break;
            case "unlisted entry":
                // Listed is left alone on purpose, so the zip holds an entry the manifest does not
                // know.
                entries["stowaway"] = [1];
                break;
            case "listed but missing":
                listed["ghost"] = [1];
                break;
            case "scene not among entries":
                scenes.Add("scenes/ghost.scene");
                break;
            case "newer format":
                format = 2;
                break;
        }

        // Sizes and digests are true except for the poster in the kinds that spoil them: 99 or -5
        // in place of its 5 bytes, or 64 zeros as digest. Only one of the two is wrong at a time,
        // so each check is tried alone.
        var assets = listed.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => new BundleAsset
        {
            Path = e.Key,
            Size = kind == "wrong size" && e.Key == "pictures/poster.png" ? 99 : kind == "negative size" && e.Key == "pictures/poster.png" ? -5 : e.Value.Length,
            Sha256 = kind == "wrong digest" && e.Key == "pictures/poster.png" ? new string('0', 64) : Convert.ToHexStringLower(SHA256.HashData(e.Value)),
        }).ToList();
        var manifest = new BundleManifest { Format = format, Name = "bad", Scenes = scenes, Assets = assets };

        using var packed = new MemoryStream();
        // The zip's central directory is written when the archive is disposed, so the bytes may be
        // taken only after this block; leaveOpen keeps the stream usable until then.
        using (var zip = new ZipArchive(packed, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (kind != "no manifest")
            {
                // The null lists are written as raw JSON, which parses well and so gets past the
                // parser to the check for nulls.
                Write(zip, BundleManifest.EntryName, kind == "null lists" ? "{\"format\":1,\"scenes\":null,\"assets\":[null]}"u8.ToArray() : JsonSerializer.SerializeToUtf8Bytes(manifest), 0);
            }

            foreach (var (name, bytes) in entries)
            {
                Write(zip, name, bytes, 0);
            }

            foreach (var (name, bytes, attributes) in extra)
            {
                Write(zip, name, bytes, attributes);
            }
        }

        return packed.ToArray();
    }

    /// <summary>
    /// The entry's stream is closed on return, which a zip in create mode needs before the next
    /// entry can be written.
    /// </summary>
    private static void Write(ZipArchive zip, string name, byte[] bytes, int attributes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.ExternalAttributes = attributes;
        using var s = entry.Open();
        s.Write(bytes);
    }
}
