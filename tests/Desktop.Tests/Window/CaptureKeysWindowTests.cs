using System.Runtime.InteropServices;
using Desktop.Window;
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>
/// raylib's own F12 (a picture) and Ctrl+F12 (a GIF) are real key presses on the X server here, sent through
/// XTest: what they write lands in the data folder's screenshot folder, nothing in the working folder.
/// </summary>
// Alone: the keys go to whichever window is under the pointer, so no other program's window may be open.
[Collection(AloneCollection.Name)]
public sealed class CaptureKeysWindowTests
{
    /// <summary>
    /// These are X keysyms, which name a key; Tap turns them into the keycodes of the current
    /// keyboard map before sending them.
    /// </summary>
    private const ulong F12 = 0xFFC9;
    private const ulong ControlL = 0xFFE3;

    [WindowFact]
    public void F12_and_ctrl_f12_write_into_the_screenshot_folder_and_not_the_working_folder()
    {
        // The native libraries used here belong to X11, so on other systems the test ends without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string work = Directory.GetCurrentDirectory();
        // Captures already lying in the working folder are noted first, so only new ones count
        // against the program.
        var before = Captures(work);
        using var t = new TestHost();
        using (var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false }, audio: false))
        {
            t.Load("Empty", () => new Engine.Scenes.SceneObject("Main Camera").Add<Engine.Rendering.Camera>());
            t.Step(3);
            using var keys = new FakeKeys();
            // The pointer has to be over the window before the first key is sent.
            keys.PointAt(Raylib_cs.Raylib.GetWindowPosition());
            t.Step(3);
            keys.Tap(F12, null, () => t.Step(3));
            t.Step(5);
            // raylib uses Ctrl+F12 as a switch: this press starts the recording, the ten frames
            // after it give it content, and the next press ends it and writes the GIF.
            keys.Tap(F12, ControlL, () => t.Step(3));
            t.Step(10);
            keys.Tap(F12, ControlL, () => t.Step(3));
            t.Step(5);
        }

        string folder = Path.Combine(t.DataFolder, DesktopSession.ScreenshotFolderName);
        var made = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        // On failure the message also lists new captures in the working folder, which shows
        // whether the picture was written to the wrong place.
        Assert.True(made.Any(f => f!.StartsWith("screenshot", StringComparison.Ordinal) && f.EndsWith(".png", StringComparison.Ordinal)), $"in {folder}: {string.Join(", ", made)}; in {work}: {string.Join(", ", Captures(work).Except(before))}");
        Assert.Contains(made, f => f!.EndsWith(".gif", StringComparison.Ordinal));
        Assert.Equal(before, Captures(work));
    }

    /// <summary>
    /// Sorted, because the directory order is not guaranteed and the two arrays are compared
    /// element by element.
    /// </summary>
    private static string[] Captures(string dir) =>
        Directory.GetFiles(dir).Where(f => f.EndsWith(".gif", StringComparison.Ordinal) || Path.GetFileName(f).StartsWith("screenshot", StringComparison.Ordinal)).Order().ToArray();

    /// <summary>Key presses and pointer moves through the XTest extension, as a keyboard would send them.</summary>
    private sealed class FakeKeys : IDisposable
    {
        /// <summary>
        /// A null name opens the display named by the DISPLAY environment variable. The connection
        /// belongs to this object and is closed in Dispose.
        /// </summary>
        private readonly IntPtr _display = XOpenDisplay(IntPtr.Zero);

        public FakeKeys() => Assert.True(_display != IntPtr.Zero, "no X display for XTest");

        /// <summary>
        /// The target is 40 pixels right of and below the corner, well inside the 320 x 180 window.
        /// Screen -1 means the screen the pointer is on.
        /// </summary>
        public void PointAt(System.Numerics.Vector2 windowCorner)
        {
            // Keys go to the window under the pointer when nobody manages the focus.
            _ = XTestFakeMotionEvent(_display, -1, (int)windowCorner.X + 40, (int)windowCorner.Y + 40, 0);
            // Xlib buffers requests; without a flush the move might not reach the server before
            // the next frames run.
            _ = XFlush(_display);
        }

        /// <summary>Presses the key (with the modifier held), lets <paramref name="held"/> run frames, releases.</summary>
        public void Tap(ulong key, ulong? modifier, Action held)
        {
            uint code = XKeysymToKeycode(_display, key);
            uint mod = modifier is { } m ? XKeysymToKeycode(_display, m) : 0u;
            // A code of 0 means that no modifier was asked for or that the keyboard has no such
            // key, so none is pressed.
            if (mod != 0)
            {
                _ = XTestFakeKeyEvent(_display, mod, true, 0);
            }

            _ = XTestFakeKeyEvent(_display, code, true, 0);
            _ = XFlush(_display);
            // The key stays down while these frames run, so the window's input polling can see it
            // as pressed.
            held();
            _ = XTestFakeKeyEvent(_display, code, false, 0);
            // The modifier goes down first and comes up last, so it covers the whole key press.
            if (mod != 0)
            {
                _ = XTestFakeKeyEvent(_display, mod, false, 0);
            }

            _ = XFlush(_display);
        }

        public void Dispose() => _ = XCloseDisplay(_display);

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);

        /// <summary>
        /// Returns 0 when no key of the current map produces the keysym. C's unsigned long is 64
        /// bits wide on 64-bit Linux, hence ulong.
        /// </summary>
        [DllImport("libX11.so.6")]
        private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

        /// <summary>
        /// The delay is in milliseconds; 0 sends the event at once.
        /// </summary>
        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }
}
