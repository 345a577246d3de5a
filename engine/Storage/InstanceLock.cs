using System.Runtime.InteropServices;
using Engine.IO;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// Keeps a second copy of the app off a data folder it is using: two copies would save over each other's
/// changes. The lock is an exclusive hold for the app's life; the system drops it when the process ends, however
/// it ends, so a crash never leaves the folder locked. On Linux the hold is on the folder itself, which deleting
/// <see cref="FileName"/> cannot undo, and on the lock file as well; elsewhere on the lock file.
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

    private readonly IDisposable? _file;
    private readonly SafeFileHandle? _folder;

    private InstanceLock(IDisposable? file, SafeFileHandle? folder, string path)
    {
        _file = file;
        _folder = folder;
        FilePath = path;
    }

    /// <summary>Full path of the lock file held.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Returns false when another copy of the app holds it. When the
    /// lock cannot be taken at all (a folder that cannot be opened, a lock file that cannot be made where the folder
    /// itself cannot be held) the app may still run, as it cannot save over anything there either:
    /// <paramref name="held"/> is then null and <paramref name="problem"/> says why. A link or an odd file planted at
    /// the lock file's name is removed, never followed.
    /// </summary>
    public static bool TryAcquire(string folder, out InstanceLock? held, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        held = null;
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return TryAcquirePortable(path, out held, out problem);
        }

        int dfd = Native.Open(folder, ORdOnly | ODirectory | OCloExec, 0);
        if (dfd < 0)
        {
            problem = $"The data folder {folder} could not be opened to be locked, so a second copy of the app is not kept out: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}.";
            return true;
        }

        var folderHandle = new SafeFileHandle(dfd, ownsHandle: true);
        if (Native.Flock(dfd, LockEx | LockNb) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            folderHandle.Dispose();
            if (errno == EWouldBlock)
            {
                return false;
            }

            problem = $"The data folder {folder} could not be locked, so a second copy of the app is not kept out: {Marshal.GetPInvokeErrorMessage(errno)}.";
            return true;
        }

        // The folder is ours now: whatever sits at the lock file's name and is not a plain file goes.
        bool link = new FileInfo(path).LinkTarget is not null;
        if (link || RegularFileReader.KindAt(path) is { Length: > 0 } and not "a folder")
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The open below refuses it then.
            }
        }

        int fd = Native.Open(path, ORdWr | OCreat | OCloExec | NoFollowFlag, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            // A read-only folder: the hold on the folder still keeps a second copy out.
            held = new InstanceLock(null, folderHandle, path);
            return true;
        }

        var fileHandle = new SafeFileHandle(fd, ownsHandle: true);
        if (Native.Flock(fd, LockEx | LockNb) != 0 && Marshal.GetLastPInvokeError() == EWouldBlock)
        {
            // An older copy of the app that holds only the file.
            fileHandle.Dispose();
            folderHandle.Dispose();
            return false;
        }

        held = new InstanceLock(fileHandle, folderHandle, path);
        return true;
    }

    /// <summary>Lets the lock go, so another copy of the app may use the folder.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _folder?.Dispose();
    }

    private static bool TryAcquirePortable(string path, out InstanceLock? held, out string? problem)
    {
        held = null;
        problem = null;
        try
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                File.Delete(path);
            }

            // FileShare.None is an exclusive flock on Unix and a share lock on Windows; both die with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            held = new InstanceLock(stream, null, path);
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

    private const int ORdOnly = 0;
    private const int ORdWr = 2;
    private const int OCreat = 0x40;
    private const int OCloExec = 0x80000;
    private const int LockEx = 2;
    private const int LockNb = 4;
    private const int EWouldBlock = 11;

    // O_DIRECTORY and O_NOFOLLOW differ between the ARM and the x86 families of Linux.
    private static bool Arm => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;

    private static int ODirectory => Arm ? 0x4000 : 0x10000;

    private static int NoFollowFlag => Arm ? 0x8000 : 0x20000;

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static extern int Flock(int fd, int operation);
    }
}
