using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Engine.IO;

namespace Engine.Bundles;

/// <summary>
/// Our bundle files: a zip whose entry "manifest.json" lists the scenes and every other entry with its size and
/// SHA-256. Reading checks everything before anything is kept: no absolute paths, "..", links or duplicate
/// names, a bounded number of entries, bounded sizes and compression ratios, and entries exactly as the
/// manifest lists them. Any fault is one <see cref="InvalidDataException"/> naming the file and the fault.
/// </summary>
public static class BundleFile
{
    /// <summary>
    /// Shared by writing and reading. The manifest nests three levels (object, asset list, asset),
    /// so a depth of 8 leaves room while deeper JSON fails as a JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, MaxDepth = 8 };

    /// <summary>Packs entries (path to bytes) and the scenes among them into a bundle file.</summary>
    public static void Write(IFileSystem fs, string path, string name, IReadOnlyList<string> scenes, IReadOnlyDictionary<string, byte[]> entries)
    {
        ArgumentNullException.ThrowIfNull(fs);
        ArgumentNullException.ThrowIfNull(entries);
        // Reading refuses a scene that is not an entry, so this stops such a bundle before
        // anything is packed.
        foreach (var scene in scenes)
        {
            if (!entries.ContainsKey(scene))
            {
                throw new ArgumentException($"The scene {scene} is not among the bundle's entries.", nameof(scenes));
            }
        }

        // Sorting by ordinal path makes the output independent of the dictionary's own order.
        // Format is not set here and keeps its default, CurrentFormat. A path that reading would
        // refuse throws InvalidDataException here, before the disk is touched.
        var manifest = new BundleManifest
        {
            Name = name,
            Scenes = scenes.ToList(),
            Assets = entries.OrderBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => new BundleAsset { Path = CheckedPath(e.Key, path), Size = e.Value.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(e.Value)) })
                .ToList(),
        };
        using var packed = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so this block must end
        // before the bytes are taken from the stream; leaveOpen keeps the stream usable after
        // that.
        using (var zip = new ZipArchive(packed, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleManifest.EntryName, JsonSerializer.SerializeToUtf8Bytes(manifest, Json));
            foreach (var asset in manifest.Assets)
            {
                Add(zip, asset.Path, entries[asset.Path]);
            }
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        fs.CreateDirectory(folder);
        fs.WriteAllBytes(path, packed.ToArray(), flush: true);
    }

    /// <summary>Reads and checks a whole bundle; <paramref name="progress"/> hears the share of bytes checked.</summary>
    public static BundleContents Read(IFileSystem fs, string path, Action<float>? progress = null) =>
        Read(fs, path, BundleLimits.Default, progress);

    /// <summary>Reads and checks a whole bundle within the given limits.</summary>
    public static BundleContents Read(IFileSystem fs, string path, BundleLimits limits, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(limits);
        ArgumentNullException.ThrowIfNull(fs);
        byte[] file;
        try
        {
            file = fs.ReadAllBytes(path, limits.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The bundle {path} could not be read: {ex.Message}", ex);
        }

        try
        {
            using var zip = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
            return ReadArchive(zip, path, limits, progress);
        }
        catch (InvalidDataException ex) when (!ex.Message.StartsWith("The bundle ", StringComparison.Ordinal))
        {
            throw new InvalidDataException(OneLine($"The bundle {path} is not a bundle file: {ex.Message}"), ex);
        }
    }

    // Every check comes before anything is unpacked: the entries as the archive lists them, the manifest, what it lists.
    private static BundleContents ReadArchive(ZipArchive zip, string path, BundleLimits limits, Action<float>? progress)
    {
        var manifest = ReadManifest(CheckEntries(zip, path, limits), path);
        var listed = Listed(manifest, zip, path, limits);
        return new BundleContents(manifest, UnpackAll(zip, listed, path, progress));
    }

    // The archive's own list: names, kinds and sizes within the limits; returns the manifest's entry.
    private static ZipArchiveEntry CheckEntries(ZipArchive zip, string path, BundleLimits limits)
    {
        if (zip.Entries.Count > limits.MaxEntries)
        {
            throw Fault(path, $"it has {zip.Entries.Count} entries, more than {limits.MaxEntries}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        long total = 0, packed = 0;
        ZipArchiveEntry? manifestEntry = null;
        foreach (var entry in zip.Entries)
        {
            string name = CheckedPath(entry.FullName, path);
            if (!seen.Add(name.ToLowerInvariant()))
            {
                throw Fault(path, $"the entry {name} is there twice");
            }

            // Unix file type bits sit in the top half of the external attributes: 0xA000 is a link.
            int type = (entry.ExternalAttributes >> 16) & 0xF000;
            if (type == 0xA000)
            {
                throw Fault(path, $"the entry {name} is a link");
            }

            if (type == 0x4000 || name.EndsWith('/'))
            {
                throw Fault(path, $"the entry {name} is a folder");
            }

            if (entry.Length > limits.MaxEntryBytes)
            {
                throw Fault(path, $"the entry {name} unpacks to {entry.Length} bytes, more than {limits.MaxEntryBytes}");
            }

            if (entry.Length >= 64 << 10 && (double)entry.Length / Math.Max(1, entry.CompressedLength) > limits.MaxCompressionRatio)
            {
                throw Fault(path, $"the entry {name} is packed {entry.Length / Math.Max(1, entry.CompressedLength)} to 1, more than a real file packs");
            }

            total += entry.Length;
            packed += entry.CompressedLength;
            if (total > limits.MaxTotalBytes)
            {
                throw Fault(path, $"its entries unpack to more than {limits.MaxTotalBytes} bytes");
            }

            // Many entries each under the entry's threshold still add up to a bomb.
            if (total > 1 << 20 && (double)total / Math.Max(1, packed) > limits.MaxCompressionRatio)
            {
                throw Fault(path, $"its entries unpack to {total} bytes from {packed} packed, more than a real bundle packs");
            }

            if (name == BundleManifest.EntryName)
            {
                manifestEntry = entry;
            }
        }

        return manifestEntry ?? throw Fault(path, "it has no manifest.json");
    }

    private static BundleManifest ReadManifest(ZipArchiveEntry manifestEntry, string path)
    {
        if (manifestEntry.Length > 1 << 20)
        {
            throw Fault(path, "its manifest is larger than 1 MiB");
        }

        BundleManifest manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<BundleManifest>(Unpack(manifestEntry, path, manifestEntry.Length), Json)
                ?? throw Fault(path, "its manifest is empty");
        }
        catch (JsonException ex)
        {
            throw Fault(path, $"its manifest is not readable: {ex.Message}");
        }

        if (manifest.Assets is null || manifest.Scenes is null || manifest.Assets.Any(a => a?.Path is null || a.Sha256 is null) || manifest.Scenes.Any(s => s is null) || manifest.Name is null)
        {
            throw Fault(path, "its manifest has an empty list or entry where scenes and assets belong");
        }

        if (manifest.Format != BundleManifest.CurrentFormat)
        {
            throw Fault(path, $"its format is {manifest.Format}; this app reads format {BundleManifest.CurrentFormat}");
        }

        return manifest;
    }

    // The manifest's assets by path, each once, sized within the limits, matching the archive's entries one for one.
    private static Dictionary<string, BundleAsset> Listed(BundleManifest manifest, ZipArchive zip, string path, BundleLimits limits)
    {
        var listed = new Dictionary<string, BundleAsset>(StringComparer.Ordinal);
        foreach (var asset in manifest.Assets)
        {
            if (asset.Path == BundleManifest.EntryName || !listed.TryAdd(CheckedPath(asset.Path, path), asset))
            {
                throw Fault(path, $"its manifest lists {asset.Path} twice");
            }

            if (asset.Size < 0 || asset.Size > limits.MaxEntryBytes)
            {
                throw Fault(path, $"its manifest gives {asset.Path} a size of {asset.Size} bytes");
            }
        }

        if (listed.Count != zip.Entries.Count - 1)
        {
            var unlisted = zip.Entries.Select(e => e.FullName).Where(n => n != BundleManifest.EntryName && !listed.ContainsKey(n)).FirstOrDefault();
            throw Fault(path, unlisted is not null ? $"the entry {unlisted} is not in its manifest" : "its manifest lists entries that are not there");
        }

        foreach (var scene in manifest.Scenes)
        {
            if (!listed.TryGetValue(scene, out var listedScene))
            {
                throw Fault(path, $"its scene {scene} is not among its entries");
            }

            if (listedScene.Size > limits.MaxSceneBytes)
            {
                throw Fault(path, $"its scene {scene} has {listedScene.Size} bytes, more than a scene file may ({limits.MaxSceneBytes})");
            }
        }

        return listed;
    }

    // Unpacks every listed entry, checked against its size and SHA-256, reporting progress by bytes.
    private static Dictionary<string, byte[]> UnpackAll(ZipArchive zip, Dictionary<string, BundleAsset> listed, string path, Action<float>? progress)
    {
        long expected = Math.Max(1, listed.Values.Sum(a => a.Size));
        long done = 0;
        var contents = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName == BundleManifest.EntryName)
            {
                continue;
            }

            if (!listed.TryGetValue(entry.FullName, out var asset))
            {
                throw Fault(path, $"the entry {entry.FullName} is not in its manifest");
            }

            if (asset.Size != entry.Length)
            {
                throw Fault(path, $"the entry {entry.FullName} is {entry.Length} bytes, its manifest says {asset.Size}");
            }

            var bytes = Unpack(entry, path, asset.Size);
            if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), asset.Sha256, StringComparison.OrdinalIgnoreCase))
            {
                throw Fault(path, $"the entry {entry.FullName} does not match its manifest's SHA-256");
            }

            contents[entry.FullName] = bytes;
            done += bytes.Length;
            progress?.Invoke((float)((double)done / expected));
        }

        return contents;
    }

    private static byte[] Unpack(ZipArchiveEntry entry, string path, long size)
    {
        var bytes = new byte[size];
        using var stream = entry.Open();
        int read = 0;
        // A stream may return fewer bytes than asked, so reading repeats until the array is full;
        // 0 means the data ran out. A size of 0 goes straight to the test below.
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0)
            {
                throw Fault(path, $"the entry {entry.FullName} ends early");
            }

            read += n;
        }

        // More than the header promised: the entry lies about its size.
        if (stream.ReadByte() >= 0)
        {
            throw Fault(path, $"the entry {entry.FullName} is longer than it says");
        }

        return bytes;
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);

        // A fixed time keeps the same contents the same bytes.
        entry.LastWriteTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    // Relative, forward slashes, no "." or ".." parts, nothing a file name cannot hold.
    private static string CheckedPath(string name, string bundle)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 260)
        {
            throw Fault(bundle, "an entry has an empty or overlong name");
        }

        // The colon test stops drive paths such as "C:/a", which have no leading slash.
        if (name.Contains('\\') || name.Contains(':') || name.StartsWith('/') || name.Contains('\0') || name.Any(char.IsControl))
        {
            throw Fault(bundle, $"the entry {name} has an absolute or foreign path");
        }

        // Whole parts are compared, so "a/../b" is refused while "a..b" passes.
        foreach (var part in name.Split('/'))
        {
            if (part is "." or "..")
            {
                throw Fault(bundle, $"the entry {name} climbs out of the bundle");
            }
        }

        return name;
    }

    private static InvalidDataException Fault(string path, string why) => new(OneLine($"The bundle {path} is refused: {why}."));

    // Names in the message come from the bundle: control characters among them are escaped, so it stays one line.
    internal static string OneLine(string text) =>
        text.Any(char.IsControl) ? string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) : text;
}
