namespace Engine.IO;

/// <summary>
/// The one way the product touches files. Everything that writes (settings, cache, photos, logs)
/// goes through here so tests can make a write fail, fill the disk or break a rename.
/// Paths are plain OS paths; errors surface as <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IFileSystem
{
    /// <summary>Whether a file is at the path; a folder there is not one.</summary>
    bool FileExists(string path);

    /// <summary>Whether a folder is at the path.</summary>
    bool DirectoryExists(string path);

    /// <summary>Creates the folder and any missing parents; nothing happens when it already exists.</summary>
    void CreateDirectory(string path);

    /// <summary>Deletes the file; an absent file (or folder) is not an error.</summary>
    void DeleteFile(string path);

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes. A pipe, a device, a folder, a link
    /// (never followed) or a larger file is an <see cref="UnusableFileException"/>; nothing blocks or fills the memory.
    /// </summary>
    byte[] ReadAllBytes(string path, long maxBytes = FileLimits.Default);

    /// <summary>Reads the file as UTF-8 (a byte order mark is skipped), on the terms of <see cref="ReadAllBytes"/>.</summary>
    string ReadAllText(string path, long maxBytes = FileLimits.Default);

    /// <summary>
    /// Puts a file with <paramref name="data"/> at the path in one step (written beside it, then renamed over
    /// it: a link at the path is replaced, never written through); with <paramref name="flush"/> the bytes are
    /// on disk when this returns. A device, a pipe or a folder at the path (or no name at all) is an
    /// <see cref="UnusableFileException"/>, and nothing is written.
    /// </summary>
    void WriteAllBytes(string path, ReadOnlySpan<byte> data, bool flush);

    /// <summary>
    /// Creates the file, which must not exist yet, and writes <paramref name="data"/>: anything already at the path,
    /// a link planted there included, makes it fail instead of being followed. For temporary files.
    /// </summary>
    void WriteNewFile(string path, ReadOnlySpan<byte> data, bool flush);

    /// <summary>
    /// Creates the file, which must not exist yet (a planted link is not followed), and returns a stream that
    /// writes it: for downloads that go straight to disk.
    /// </summary>
    Stream CreateNewFile(string path);

    /// <summary>
    /// Appends UTF-8 text, creating the file when needed; a link, a pipe, a device or a folder at the path is an
    /// <see cref="UnusableFileException"/> at once, never a wait.
    /// </summary>
    void AppendAllText(string path, string text);

    /// <summary>
    /// Opens the file for appending, creating it when needed, and returns an unbuffered stream that writes at its
    /// end: for a log kept open. A link, a pipe or a device at the path is refused without blocking.
    /// </summary>
    Stream OpenAppend(string path);

    /// <summary>
    /// Renames a file (or a folder, when not overwriting) to <paramref name="to"/>; without
    /// <paramref name="overwrite"/> an entry already there is an error.
    /// </summary>
    void Move(string from, string to, bool overwrite);

    /// <summary>
    /// Atomically renames <paramref name="source"/> over <paramref name="destination"/>. When
    /// <paramref name="backup"/> is given, the old destination is kept under that name, itself replaced
    /// atomically, so at every moment both names hold a whole file. A missing destination is fine: the source
    /// simply takes its name.
    /// </summary>
    void Replace(string source, string destination, string? backup);

    /// <summary>Makes earlier renames and creations in the folder durable (Unix); a no-op where that is not needed.</summary>
    void FlushDirectory(string dir);

    /// <summary>Files in the folder (not below it) whose names match the pattern, in ordinal order; empty when the folder is missing.</summary>
    IEnumerable<string> ListFiles(string dir, string pattern);
}
