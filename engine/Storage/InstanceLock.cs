namespace Engine.Storage;

/// <summary>
/// Keeps a second copy of the app off a data folder it is using: two copies would save over each other's
/// changes. The lock is an exclusive hold on <see cref="FileName"/> for the app's life; the system drops it
/// when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder; its content means nothing, only the hold on it does.</summary>
    public const string FileName = "instance.lock";

    // What .NET reports when another process holds the file: the sharing violation on Windows, the errno of a
    // refused flock (EWOULDBLOCK) on Linux and macOS.
    private static bool HeldElsewhere(IOException ex) => OperatingSystem.IsWindows()
        ? (ex.HResult & 0xFFFF) == 32
        : ex.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    /// <summary>Full path of the lock file held.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Returns false when another copy of the app holds it. When the
    /// lock file cannot be made at all (a read-only folder) the app may still run, as it cannot save over
    /// anything there either: <paramref name="held"/> is then null and <paramref name="problem"/> says why.
    /// </summary>
    public static bool TryAcquire(string folder, out InstanceLock? held, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        held = null;
        problem = null;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows; both die with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            held = new InstanceLock(stream, path);
            return true;
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The lock file {path} could not be made, so a second copy of the app is not kept out: {ex.Message}";
            return true;
        }
    }

    /// <summary>Lets the lock go, so another copy of the app may use the folder.</summary>
    public void Dispose() => _stream.Dispose();
}
