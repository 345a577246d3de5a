using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// Points the process's native error stream at /dev/null for a moment: the sound library (ALSA) writes some
/// forty lines of its own there when a machine has no sound card, before we can say so in one.
/// Our own messages go through the log, not this stream, so nothing of ours is lost.
/// </summary>
internal sealed partial class QuietNativeErrors : IDisposable
{
    private const int StandardError = 2;
    private readonly int _saved = -1;

    private QuietNativeErrors()
    {
        int devNull = Open("/dev/null", 1 /* O_WRONLY */);
        if (devNull < 0)
        {
            return;
        }

        Console.Error.Flush();
        _saved = Dup(StandardError);
        if (_saved >= 0 && Dup2(devNull, StandardError) < 0)
        {
            _ = Close(_saved);
            _saved = -1;
        }

        _ = Close(devNull);
    }

    /// <summary>Silences the native error stream until disposed; does nothing off Linux.</summary>
    public static IDisposable? Begin() => OperatingSystem.IsLinux() ? new QuietNativeErrors() : null;

    public void Dispose()
    {
        if (_saved >= 0)
        {
            _ = Dup2(_saved, StandardError);
            _ = Close(_saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
