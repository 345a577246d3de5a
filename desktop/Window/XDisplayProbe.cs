using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Opens the X display before raylib tries: raylib's window set-up crashes the process (SIGSEGV) instead of
/// reporting when the server named by DISPLAY is not there. The probe's connection is held until the window
/// is open: an X server with no clients left resets itself, and drops whoever connects meanwhile, which
/// would be raylib's own connection a moment later.
/// </summary>
internal static class XDisplayProbe
{
    /// <summary>
    /// Null when a display opens, otherwise the one line that says why not. The probe's connection stays open
    /// until <paramref name="connection"/> is disposed.
    /// </summary>
    public static string? Hold(out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // A Wayland session without XWayland: nothing to probe through X, raylib tries on its own.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return null;
            }

            return "No display: DISPLAY is not set, so no window can open (use --headless, or run under a desktop or Xvfb).";
        }

        IntPtr handle = IntPtr.Zero;
        try
        {
            // A server that is resetting drops new clients for a moment; a few tries ride that out.
            for (int attempt = 0; attempt < 5 && handle == IntPtr.Zero; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(100);
                }

                handle = Native.XOpenDisplay(IntPtr.Zero);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No display: the X11 library (libX11.so.6) is missing, so no window can open (use --headless).";
        }

        if (handle == IntPtr.Zero)
        {
            return $"No display: the X display \"{display}\" could not be opened (is an X server running there?).";
        }

        connection = new Connection(handle);
        return null;
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle != IntPtr.Zero)
            {
                _ = Native.XCloseDisplay(_handle);
                _handle = IntPtr.Zero;
            }
        }
    }

    private static class Native
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
