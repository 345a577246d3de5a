using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Opens and closes the X display before raylib tries: raylib's window set-up crashes the process
/// (SIGSEGV) instead of reporting when the server named by DISPLAY is not there.
/// </summary>
internal static class XDisplayProbe
{
    /// <summary>Null when a display opens, otherwise the one line that says why not.</summary>
    public static string? Check()
    {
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

        IntPtr handle;
        try
        {
            handle = Native.XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No display: the X11 library (libX11.so.6) is missing, so no window can open (use --headless).";
        }

        if (handle == IntPtr.Zero)
        {
            return $"No display: the X display \"{display}\" could not be opened (is an X server running there?).";
        }

        _ = Native.XCloseDisplay(handle);
        return null;
    }

    private static class Native
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
