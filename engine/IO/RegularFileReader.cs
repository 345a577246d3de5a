using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// Reads regular files only, and only up to a cap. On Linux the file is opened without following a link and
/// without blocking (a pipe would otherwise wait for a writer forever), and its type is checked on the open
/// handle, so nothing can be swapped in between the check and the read.
/// </summary>
internal static class RegularFileReader
{
    public static byte[] Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OperatingSystem.IsLinux() ? OpenLinux(path, maxBytes) : OpenPortable(path, maxBytes);
        return ReadCapped(stream, path, maxBytes);
    }

    /// <summary>Opens a regular file of at most <paramref name="maxBytes"/> bytes for reading, on the same terms as <see cref="Read"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        return OperatingSystem.IsLinux() ? OpenLinux(path, maxBytes) : OpenPortable(path, maxBytes);
    }

    /// <summary>
    /// Opens a regular file for appending, creating it when missing (owner read and write). A link, a pipe, a
    /// device or a folder at the path is refused without blocking.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                throw new UnusableFileException($"{path} is a link; links are not appended to.");
            }

            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }

        int fd = Native.Open(path, OWrOnly | OCreat | OAppend | ONonBlock | OCloExec | NoFollowFlag, 0b110_000_000);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ELoop => new UnusableFileException($"{path} is a link; links are not appended to."),
                ENxIo => new UnusableFileException($"{path} is a pipe (FIFO), not a regular file."),
                EIsDir => new UnusableFileException($"{path} is a folder, not a file."),
                ENoEnt or ENotDir => new DirectoryNotFoundException($"Could not find a part of the path {path}."),
                EAcces or EPerm => new UnauthorizedAccessException($"Access to {path} is denied."),
                _ => new IOException($"{path} could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}."),
            };
        }

        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            var (type, _) = Stat(handle, path);
            if (type != SIfReg)
            {
                throw new UnusableFileException($"{path} is {Describe(type)}, not a regular file.");
            }

            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// What is at <paramref name="path"/> itself (a link is not followed): null when nothing is, else a short
    /// description when it is neither a regular file nor a link, or "" when it is one of those.
    /// </summary>
    public static string? KindAt(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            return info.LinkTarget is not null ? "" : Directory.Exists(path) ? "a folder" : info.Exists ? "" : null;
        }

        var buffer = new byte[256];
        int result;
        try
        {
            result = Native.Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : File.Exists(path) ? "" : null;
        }

        if (result != 0)
        {
            return null;
        }

        int type = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & SIfMt;
        return type is SIfReg or SIfLnk ? "" : Describe(type);
    }

    private static FileStream OpenPortable(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            throw new UnusableFileException($"{path} is a link; links are not followed.");
        }

        if (Directory.Exists(path))
        {
            throw new UnusableFileException($"{path} is a folder, not a file.");
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new UnusableFileException($"{path} is not a regular file.");
        }

        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw TooLarge(path, stream.Length, maxBytes);
        }

        return stream;
    }

    private static FileStream OpenLinux(string path, long maxBytes)
    {
        int flags = ORdOnly | ONonBlock | OCloExec | NoFollowFlag;
        int fd = Native.Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ELoop => new UnusableFileException($"{path} is a link; links are not followed."),
                ENoEnt or ENotDir => new FileNotFoundException($"Could not find the file {path}.", path),
                EAcces or EPerm => new UnauthorizedAccessException($"Access to {path} is denied."),
                _ => new IOException($"{path} could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}."),
            };
        }

        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            var (type, size) = Stat(handle, path);
            if (type != SIfReg)
            {
                throw new UnusableFileException($"{path} is {Describe(type)}, not a regular file.");
            }

            if (size > maxBytes)
            {
                throw TooLarge(path, size, maxBytes);
            }

            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static byte[] ReadCapped(FileStream stream, string path, long maxBytes)
    {
        // The size seen at open is a hint: a file that grows while it is read still stops at the cap.
        long hint = 0;
        try
        {
            hint = Math.Min(stream.Length, maxBytes);
        }
        catch (IOException)
        {
        }

        // Exactly the size seen, so a whole read needs no copy; one byte more tells whether the file grew.
        var buffer = new byte[Math.Max(hint, 0)];
        int filled = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (stream.Read(probe) == 0)
                {
                    return buffer;
                }

                if (filled + 1L > maxBytes)
                {
                    throw TooLarge(path, filled + 1L, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), maxBytes + 1));
                buffer[filled++] = probe[0];
            }

            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
            if (filled > maxBytes)
            {
                throw TooLarge(path, filled, maxBytes);
            }
        }

        Array.Resize(ref buffer, filled);
        return buffer;
    }

    private static UnusableFileException TooLarge(string path, long size, long maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{path} is too large: it has {size:N0} bytes, at most {maxBytes:N0} are allowed."));

    private static (int Type, long Size) Stat(SafeFileHandle handle, string path)
    {
        var buffer = new byte[256];
        int result;
        try
        {
            result = Native.Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: the size check still bounds the read.
            return (SIfReg, 0);
        }

        if (result != 0)
        {
            throw new IOException($"{path} could not be examined: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}.");
        }

        int mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28));
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40));
        return (mode & SIfMt, size);
    }

    private static string Describe(int type) => type switch
    {
        SIfIfo => "a pipe (FIFO)",
        SIfChr => "a character device",
        SIfBlk => "a block device",
        SIfDir => "a folder",
        SIfSock => "a socket",
        SIfLnk => "a link",
        _ => "not a file",
    };

    private const int ORdOnly = 0;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int SIfLnk = 0xA000;
    private const int OWrOnly = 1;
    private const int OCreat = 0x40;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int SIfMt = 0xF000;
    private const int SIfIfo = 0x1000;
    private const int SIfChr = 0x2000;
    private const int SIfDir = 0x4000;
    private const int SIfBlk = 0x6000;
    private const int SIfReg = 0x8000;
    private const int SIfSock = 0xC000;
    private const int EPerm = 1;
    private const int ENoEnt = 2;
    private const int EAcces = 13;
    private const int ENxIo = 6;
    private const int ENotDir = 20;
    private const int EIsDir = 21;
    private const int ELoop = 40;

    // O_NOFOLLOW differs between the ARM and the x86 families of Linux.
    private static int NoFollowFlag => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);


        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
