using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Platform;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are opened, and the
/// address is handed to the opener as one argument, never through a shell, so no address can run a command.
/// </summary>
public sealed class BrowserLauncher : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.Browser;

    private readonly Host _host;

    // Set when the system's opener has said itself why it failed, so the address gets one line, not two.
    private bool _reported;

    private BrowserLauncher(Host host)
    {
        _host = host;
        Opener = OpenWithSystem;
    }

    /// <summary>
    /// What actually opens an accepted address; tests and headless runs replace it. The system's opener never
    /// throws: a missing <c>xdg-open</c> is one warning line, wherever the call comes from (a parent gate's too).
    /// </summary>
    public Func<Uri, bool> Opener { get; set; }

    /// <summary>The program the system's opener starts; tests name one that is not there.</summary>
    internal string SystemProgram { get; set; } = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The browser launcher of the host, made and registered on first use.</summary>
    public static BrowserLauncher Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var launcher = host.GetSystem<BrowserLauncher>();
        if (launcher is null)
        {
            launcher = new BrowserLauncher(host);
            host.AddSystem(launcher);
        }

        return launcher;
    }

    /// <summary>Opens the address when it is an http or https address; anything else is refused with a log line.</summary>
    public bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _host.Log.Warning($"Not opening \"{address}\": only http and https addresses are opened in the browser.");
            return false;
        }

        _reported = false;
        try
        {
            if (Opener(uri))
            {
                return true;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _host.Log.Warning($"Could not open \"{uri.AbsoluteUri}\" in the browser: {e.Message}");
            return false;
        }

        if (!_reported)
        {
            _host.Log.Warning($"Could not open \"{uri.AbsoluteUri}\" in the browser.");
        }

        return false;
    }

    private bool OpenWithSystem(Uri uri)
    {
        var start = new ProcessStartInfo(SystemProgram) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e) when (e.NativeErrorCode == 2)
        {
            _reported = true;
            _host.Log.Warning($"Could not open \"{uri.AbsoluteUri}\" in the browser: {SystemProgram} is not installed.");
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _reported = true;
            _host.Log.Warning($"Could not open \"{uri.AbsoluteUri}\" in the browser: {e.Message}");
            return false;
        }
    }
}
