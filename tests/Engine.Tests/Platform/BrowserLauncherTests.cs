/*
 * Points a launcher at an opener program that cannot exist, then opens one address through Open
 * and another through the Opener delegate, checking that both return false and log the same form
 * of warning.
 */
using Engine.Diagnostics;
using Engine.Platform;
using TestKit;

namespace Engine.Tests.Platform;

public sealed class BrowserLauncherTests
{
    [Fact]
    public void A_missing_opener_program_is_one_warning_however_the_opener_is_called()
    {
        using var t = new TestHost();
        var launcher = BrowserLauncher.Of(t.Host);
        // A fresh GUID in the name keeps it from matching a program installed on the machine.
        launcher.SystemProgram = "no-such-opener-" + Guid.NewGuid().ToString("N");

        Assert.False(launcher.Open("https://example.com/a"));
        // A parent gate calls the opener it wrapped itself, later, from a button.
        Assert.False(launcher.Opener(new Uri("https://example.com/b")));

        var lines = t.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(
            [
                $"Could not open \"https://example.com/a\" in the browser: {launcher.SystemProgram} is not installed.",
                $"Could not open \"https://example.com/b\" in the browser: {launcher.SystemProgram} is not installed.",
            ],
            lines);
    }
}
