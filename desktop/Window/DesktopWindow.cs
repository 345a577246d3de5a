using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The one raylib window: opened resizable with vsync, raylib's own exit key switched off (Esc belongs to
/// the app), F11 switching full screen and back to the size it had. The app's screen is a fixed virtual
/// resolution letterboxed into it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static bool s_open;
    private (int Width, int Height) _windowedSize;
    private bool _closed;

    private DesktopWindow(WindowSettings settings)
    {
        Settings = settings;
        _windowedSize = (settings.Width, settings.Height);
        Engine.Rendering.Screen.SetSize(settings.VirtualWidth, settings.VirtualHeight);
        UpdateLetterbox();
    }

    public WindowSettings Settings { get; }

    public Letterbox Letterbox { get; private set; }

    public static bool IsOpen => s_open;

    /// <summary>True once the user closed the window (its close button, or the window manager).</summary>
    public bool CloseRequested => !_closed && Raylib.WindowShouldClose();

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    /// <summary>Opens the window, or throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public static DesktopWindow Open(WindowSettings settings)
    {
        if (s_open)
        {
            throw new InvalidOperationException("The window is already open.");
        }

        if (XDisplayProbe.Hold(out var probe) is { } reason)
        {
            throw new DisplayUnavailableException(reason);
        }

        using var held = probe;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        InitWindowIn(settings);
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException($"No display: the window could not open on \"{Environment.GetEnvironmentVariable("DISPLAY")}\" (is an X server running?).");
        }

        s_open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var window = new DesktopWindow(settings);
        if (settings.Fullscreen)
        {
            window.ToggleFullscreen();
        }

        return window;
    }

    // raylib keeps the working folder it sees when the window opens as the place for the pictures and GIFs of
    // its built-in F12 and Ctrl+F12, which cannot be switched off: it opens in the screenshot folder instead.
    private static void InitWindowIn(WindowSettings settings)
    {
        string? previous = null;
        if (settings.ScreenshotFolder is { } wanted)
        {
            // A folder the pictures cannot be written to (a read-only data folder) gives way to a fresh one under
            // the temporary folder: never the working folder.
            string? folder = Writable(wanted) ? wanted : null;
            if (folder is null)
            {
                try
                {
                    folder = Directory.CreateTempSubdirectory("jobexperience-screenshots-").FullName;
                    Engine.Log.Warning($"Screenshots cannot be written to {wanted}; F12 pictures go to {folder}.");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Engine.Log.Warning($"Screenshots cannot be written to {wanted} nor to a temporary folder: {ex.Message}");
                }
            }

            try
            {
                if (folder is not null)
                {
                    previous = Directory.GetCurrentDirectory();
                    Directory.SetCurrentDirectory(folder);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                previous = null;
            }
        }

        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        finally
        {
            if (previous is not null)
            {
                Directory.SetCurrentDirectory(previous);
            }
        }
    }

    // Made when missing, and a file can be created in it.
    private static bool Writable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-check.{Environment.ProcessId}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Called once per frame before input is read: F11, resizes.</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }

        UpdateLetterbox();
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
        }

        UpdateLetterbox();
    }

    public void UpdateLetterbox() =>
        Letterbox = Letterbox.Fit(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()), Settings.VirtualWidth, Settings.VirtualHeight);

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        s_open = false;
        Raylib.CloseWindow();
    }
}
