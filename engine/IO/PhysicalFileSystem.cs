using System.Runtime.InteropServices;
using System.Text;

namespace Engine.IO;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    /// <summary>The one real file system; it holds no state, so all share it.</summary>
    public static PhysicalFileSystem Instance { get; } = new();

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private PhysicalFileSystem()
    {
    }

    /// <inheritdoc/>
    public bool FileExists(string path) => File.Exists(path);

    /// <inheritdoc/>
    public bool DirectoryExists(string path) => Directory.Exists(path);

    /// <inheritdoc/>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <inheritdoc/>
    public void DeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing there to delete.
        }
    }

    /// <inheritdoc/>
    public byte[] ReadAllBytes(string path, long maxBytes = FileLimits.Default) => RegularFileReader.Read(path, maxBytes);

    /// <inheritdoc/>
    public string ReadAllText(string path, long maxBytes = FileLimits.Default)
    {
        var bytes = RegularFileReader.Read(path, maxBytes).AsSpan();
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <inheritdoc/>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> data, bool flush)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new UnusableFileException("No file name was given.");
        }

        // A device, a pipe or a folder at the path is not ours to replace (/dev/full must stay a device).
        if (RegularFileReader.KindAt(path) is { Length: > 0 } kind)
        {
            throw new UnusableFileException($"{path} is {kind}, not a regular file; it is not replaced.");
        }

        // Written beside it and renamed over it: the file is never seen half written, and a link planted at
        // its name is replaced instead of being written through.
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string staging = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            WriteNewFile(staging, data, flush);
            File.Move(staging, path, overwrite: true);
        }
        catch
        {
            DeleteFile(staging);
            throw;
        }
    }

    /// <inheritdoc/>
    public void WriteNewFile(string path, ReadOnlySpan<byte> data, bool flush)
    {
        // CreateNew is O_CREAT | O_EXCL: an entry already there, a dangling or planted link included, fails it.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: flush);
    }

    /// <summary>
    /// Creates the file, which must not exist yet, and returns an asynchronous stream with a 64 KiB buffer that
    /// writes it.
    /// </summary>
    public Stream CreateNewFile(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1 << 16, useAsync: true);

    /// <inheritdoc/>
    public void AppendAllText(string path, string text)
    {
        using var stream = RegularFileReader.OpenAppend(path);
        stream.Write(Utf8NoBom.GetBytes(text));
    }

    /// <inheritdoc/>
    public Stream OpenAppend(string path) => RegularFileReader.OpenAppend(path);

    /// <inheritdoc/>
    public void Move(string from, string to, bool overwrite)
    {
        // A folder where a file belongs is moved aside the same way.
        if (Directory.Exists(from) && !overwrite)
        {
            Directory.Move(from, to);
            return;
        }

        File.Move(from, to, overwrite);
    }

    /// <inheritdoc/>
    public void Replace(string source, string destination, string? backup)
    {
        if (backup is not null && File.Exists(destination))
        {
            // The backup is a copy made beside it and renamed into place, so a crash leaves the old backup or
            // the new one, never an empty or missing file (a link at the destination is refused, not copied).
            byte[] old = ReadAllBytes(destination, FileLimits.Default);
            string staging = backup + ".tmp";
            DeleteFile(staging);
            WriteNewFile(staging, old, flush: true);
            File.Move(staging, backup, overwrite: true);
        }

        // rename(2) replaces the destination in one step; a link there is replaced, never followed.
        File.Move(source, destination, overwrite: true);
    }

    /// <summary>
    /// Fsyncs the folder on Unix; nothing on Windows. A folder that refuses it is not an error, as the data is
    /// already on disk.
    /// </summary>
    public void FlushDirectory(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Some file systems refuse fsync on a folder (EINVAL); the data itself is already flushed,
        // so a refusal only weakens the rename's durability and is not worth failing a save for.
        try
        {
            _ = FsyncDirectory(dir);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <inheritdoc/>
    public IEnumerable<string> ListFiles(string dir, string pattern)
    {
        if (!Directory.Exists(dir))
        {
            return Array.Empty<string>();
        }

        var files = Directory.GetFiles(dir, pattern, SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Opens the folder and fsyncs it; returns 0 on success or the errno that stopped it.</summary>
    internal static int FsyncDirectory(string dir)
    {
        const int ORdOnly = 0;
        int fd = Native.Open(dir, ORdOnly);
        if (fd < 0)
        {
            return Marshal.GetLastPInvokeError();
        }

        int result = Native.Fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        _ = Native.Close(fd); // the fsync result is what the caller needs; a failed close of a read-only folder handle loses nothing
        return result;
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
