/*
 * Blocks the wanted screenshot folder, opens a session, and finds the replacement folder through
 * the warning it logs.
 */
using Desktop.Window;
using Engine.Diagnostics;
using TestKit;

namespace Desktop.Tests.Window;

/// <summary>raylib writes its F12 pictures into the folder it starts in: one the app can write to, never the working folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotFolderWindowTests
{
    [WindowFact]
    public void A_screenshot_folder_that_cannot_be_written_gives_way_to_a_fresh_temporary_one()
    {
        using var dir = new TempDir();
        // A plain file named data means no folder can be created beneath it.
        File.WriteAllText(dir.File("data"), "a file where the data folder's screenshots would go");
        string wanted = Path.Combine(dir.File("data"), DesktopSession.ScreenshotFolderName);
        string work = Directory.GetCurrentDirectory();
        using var t = new TestHost();
        string used = "";

        using (DesktopSession.Open(t.Host, new WindowSettings { Width = 320, Height = 180, VSync = false, ScreenshotFolder = wanted }, audio: false))
        {
            var line = Assert.Single(t.Lines(LogLevel.Warning), l => l.StartsWith($"Screenshots cannot be written to {wanted}; F12 pictures go to ", StringComparison.Ordinal));
            // The marker " go to " is 7 characters long; what follows it is the path, less the
            // sentence's full stop.
            used = line[(line.LastIndexOf(" go to ", StringComparison.Ordinal) + 7)..].TrimEnd('.');
            Assert.True(Directory.Exists(used), used);
            // The temporary path ends in a separator, so one is added for a like comparison.
            Assert.StartsWith(Path.GetTempPath(), used + Path.DirectorySeparatorChar);
            Assert.NotEqual(work, used);
        }

        Assert.Equal(work, Directory.GetCurrentDirectory());
        // The folder outlives the session, so the test removes it; Delete would throw if it were
        // already gone.
        Directory.Delete(used, recursive: true);
    }
}
