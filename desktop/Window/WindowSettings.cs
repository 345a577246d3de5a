namespace Desktop.Window;

/// <summary>How the window opens: its title, its size in pixels, full screen or not, and the virtual resolution the app lays out on.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "직업 체험";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public int VirtualWidth { get; init; } = Engine.Rendering.Screen.DefaultWidth;

    public int VirtualHeight { get; init; } = Engine.Rendering.Screen.DefaultHeight;

    /// <summary>
    /// Where raylib's own capture keys (F12 a picture, Ctrl+F12 a GIF) write; they would otherwise write into
    /// the working folder. Null leaves raylib's choice.
    /// </summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;
}
