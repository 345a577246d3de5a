using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.IO;

namespace Engine.Storage;

/// <summary>
/// The app's stored settings: whole numbers and texts by key, kept in one <c>settings.json</c> in the
/// data folder. Values live in memory until <see cref="Save"/>; a save never tears the file, and a damaged
/// file is kept aside and replaced by the backup (or a fresh start) instead of stopping the app.
/// Not thread-safe: use it from the main thread.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    private const int FormatNumber = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keeps Korean readable in the file instead of \uXXXX escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly IFileSystem _fs;
    private readonly Logger _log;
    private readonly string _folder;
    private readonly SortedDictionary<string, StoredValue> _entries = new(StringComparer.Ordinal);

    // False while settings.json holds a file we could not use; saving must not turn it into the backup.
    private bool _fileOnDiskIsGood = true;

    /// <summary>
    /// Loads the settings of <paramref name="folder"/>: the file, else its backup, else none; a damaged file is
    /// logged and kept aside, never thrown.
    /// </summary>
    /// <param name="fs">Every read and write goes through it.</param>
    /// <param name="folder">The data folder; created on the first save when missing.</param>
    /// <param name="log">Where damaged files and failed saves are reported.</param>
    public StoredSettings(IFileSystem fs, string folder, Logger log)
    {
        ArgumentNullException.ThrowIfNull(fs);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        _fs = fs;
        _folder = folder;
        _log = log;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good settings file, kept by each save and read when the main file is damaged.</summary>
    public string BackupPath => FilePath + ".bak";

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>True when there are changes <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>A snapshot of the keys, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _entries.Keys.ToArray();

    /// <summary>Whether a value of either kind is stored under the key; a null key is an error.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>The whole number stored under the key, or <paramref name="fallback"/> when it is absent or holds a text.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var value) && value.Text is null ? value.Number : fallback;
    }

    /// <summary>The text stored under the key, or <paramref name="fallback"/> when it is absent or holds a whole number.</summary>
    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var value) && value.Text is not null ? value.Text : fallback;
    }

    /// <summary>Stores a whole number under the key, replacing a text there; saved by the next <see cref="Save"/>.</summary>
    public void SetInt(string key, int value) => Set(key, new StoredValue(value, null));

    /// <summary>
    /// Stores a text under the key, replacing a number there; a null or malformed text (a broken surrogate pair)
    /// is an error.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireWellFormed(value, nameof(value));
        Set(key, new StoredValue(0, value));
    }

    private bool _deletedSinceSave;

    /// <summary>
    /// Removes the key's value; the next save writes it out of the backup before the file, and drops the damaged
    /// files kept aside, so no copy of it is left once the save returns.
    /// </summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            IsDirty = true;
            _deletedSinceSave = true;
        }
    }

    /// <summary>
    /// Removes every value; the next save clears the backup before the file, and drops the damaged files kept
    /// aside, so no copy of them is left once the save returns.
    /// </summary>
    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            IsDirty = true;
            _deletedSinceSave = true;
        }
    }

    /// <summary>
    /// Raised on the main thread each time a save fails, with the reason; the values stay in memory and the
    /// next <see cref="Save"/> tries again.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>Saves that failed since the settings were loaded.</summary>
    public int FailedSaves { get; private set; }

    /// <summary>
    /// Writes the values to disk when something changed since the last save; with nothing changed it writes
    /// nothing (a second look at an old copy must not overwrite a newer file). On failure the error is logged,
    /// <see cref="SaveFailed"/> is raised, the previous file stays whole and <see cref="IsDirty"/> stays true so
    /// a later save tries again. Returns true when the file on disk holds the values.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
        {
            return true;
        }

        byte[] content = Serialize(_entries);
        try
        {
            _fs.CreateDirectory(_folder);
            if (_deletedSinceSave)
            {
                // The backup forgets first: once the main file holds the deletion, no copy of what was deleted is
                // left anywhere, however the process ends. Until then the main file still holds the old values,
                // as the deletion has not landed.
                WriteFresh(BackupTemporaryPath, content);
                _fs.Move(BackupTemporaryPath, BackupPath, overwrite: true);
                _fs.FlushDirectory(_folder);
            }

            WriteFresh(TemporaryPath, content);
            // After a deletion the old file must not become the backup: a damaged file would bring the data back.
            _fs.Replace(TemporaryPath, FilePath, _fileOnDiskIsGood && !_deletedSinceSave ? BackupPath : null);
            if (_deletedSinceSave)
            {
                ForgetKeptAside();
            }

            _fs.FlushDirectory(_folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Stored settings could not be saved: {ex.Message}");
            TryDelete(TemporaryPath);
            TryDelete(BackupTemporaryPath);
            FailedSaves++;
            SaveFailed?.Invoke(ex.Message);
            return false;
        }

        _fileOnDiskIsGood = true;
        _deletedSinceSave = false;
        IsDirty = false;
        return true;
    }

    private string BackupTemporaryPath => BackupPath + ".tmp";

    // Whatever sits at a temporary name (a stale file, or a link planted to redirect the write) is removed,
    // never written through, and the file is made anew.
    private void WriteFresh(string path, byte[] content)
    {
        _fs.DeleteFile(path);
        _fs.WriteNewFile(path, content, flush: true);
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireWellFormed(key, nameof(key));
        if (_entries.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _entries[key] = value;
        IsDirty = true;
    }

    // JSON cannot carry a lone surrogate; it would come back as U+FFFD, silently changed.
    private static void RequireWellFormed(string text, string paramName)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out int used) != OperationStatus.Done)
            {
                throw new ArgumentException("The text contains a broken surrogate pair and cannot be stored.", paramName);
            }

            rest = rest[used..];
        }
    }

    private void Load()
    {
        bool primaryPresent = _fs.FileExists(FilePath) || _fs.DirectoryExists(FilePath);
        if (primaryPresent && TryLoad(FilePath))
        {
            return;
        }

        // The primary is gone now unless it could be neither used nor kept aside.
        _fileOnDiskIsGood = !_fs.FileExists(FilePath) && !_fs.DirectoryExists(FilePath);

        if (_fs.FileExists(BackupPath) && TryLoad(BackupPath))
        {
            _log.Warning($"Stored settings restored from backup {BackupPath}.");
            // The restored values are not in settings.json yet.
            IsDirty = true;
        }
    }

    private bool TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            bytes = _fs.ReadAllBytes(path, FileLimits.Settings);
        }
        catch (UnusableFileException ex)
        {
            // A pipe, a device, a link or a huge file is not damaged, just not a settings file: set it aside,
            // saying what it is, so that saving can go on beside it.
            KeepAside(path, $"Stored settings file {path} cannot be used: {ex.Message.TrimEnd('.')}");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Stored settings file {path} could not be read: {ex.Message}");
            return false;
        }

        string? reason = Parse(bytes, out var entries);
        if (reason is not null)
        {
            KeepAside(path, $"Stored settings file {path} is damaged ({reason})");
            return false;
        }

        foreach (var pair in entries!)
        {
            _entries[pair.Key] = pair.Value;
        }

        return true;
    }

    private void KeepAside(string path, string what)
    {
        string aside;
        try
        {
            aside = FirstFreeCorruptName();
            _fs.Move(path, aside, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{what}; it could not be kept aside: {ex.Message}");
            return;
        }

        _log.Error($"{what}; kept as {aside}.");
    }

    // Damaged files kept aside may hold what was just deleted: a deletion takes them too.
    private void ForgetKeptAside()
    {
        foreach (var aside in _fs.ListFiles(_folder, FileName + ".corrupt-*"))
        {
            TryDelete(aside);
        }
    }

    private string FirstFreeCorruptName()
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{FilePath}.corrupt-{n}";
            if (!_fs.FileExists(candidate))
            {
                return candidate;
            }
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _fs.DeleteFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless; the next save truncates it.
        }
    }

    /// <summary>Reads a settings file; returns why it is unusable, or null with the entries.</summary>
    private static string? Parse(byte[] bytes, out SortedDictionary<string, StoredValue>? entries)
    {
        entries = null;
        ReadOnlyMemory<byte> json = bytes;
        // A hand edit in a Windows editor may add a byte order mark.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a settings object";
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            {
                return "no format number";
            }

            if (!format.TryGetInt32(out int formatNumber) || formatNumber != FormatNumber)
            {
                return $"unknown format {format.GetRawText()}";
            }

            if (!root.TryGetProperty("checksum", out var checksum) || checksum.ValueKind != JsonValueKind.String)
            {
                return "no checksum";
            }

            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                return "no entries";
            }

            var read = new SortedDictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach (var property in list.EnumerateObject())
            {
                if (!TryReadValue(property.Value, out var value))
                {
                    return $"bad entry \"{property.Name}\"";
                }

                if (!read.TryAdd(property.Name, value))
                {
                    return $"duplicate entry \"{property.Name}\"";
                }
            }

            if (!string.Equals(checksum.GetString(), Checksum(Canonical(read)), StringComparison.OrdinalIgnoreCase))
            {
                return "checksum mismatch";
            }

            entries = read;
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not valid UTF-8 inside a string.
            return "not valid JSON";
        }
    }

    private static bool TryReadValue(JsonElement element, out StoredValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var members = element.EnumerateObject();
        if (!members.MoveNext())
        {
            return false;
        }

        var only = members.Current;
        if (members.MoveNext())
        {
            return false;
        }

        if (only.NameEquals("i") && only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out int number))
        {
            value = new StoredValue(number, null);
            return true;
        }

        if (only.NameEquals("s") && only.Value.ValueKind == JsonValueKind.String)
        {
            value = new StoredValue(0, only.Value.GetString());
            return true;
        }

        return false;
    }

    private static byte[] Serialize(SortedDictionary<string, StoredValue> entries)
    {
        byte[] canonical = Canonical(entries);
        var buffer = new ArrayBufferWriter<byte>(canonical.Length + 128);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatNumber);
            writer.WriteString("checksum", Checksum(canonical));
            writer.WritePropertyName("entries");
            // The exact bytes the checksum covers.
            writer.WriteRawValue(canonical, skipInputValidation: true);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The entries object with keys in ordinal order: the bytes the checksum covers.</summary>
    private static byte[] Canonical(SortedDictionary<string, StoredValue> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                if (value.Text is null)
                {
                    writer.WriteNumber("i", value.Number);
                }
                else
                {
                    writer.WriteString("s", value.Text);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static string Checksum(byte[] canonical) => Convert.ToHexStringLower(SHA256.HashData(canonical));

    /// <summary>A whole number, or a text when <see cref="Text"/> is not null.</summary>
    private readonly record struct StoredValue(int Number, string? Text);
}
