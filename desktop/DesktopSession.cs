using Desktop.Audio;
using Desktop.Automation;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.Text;
using Desktop.Window;
using Desktop.XR;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Engine.XR;

namespace Desktop;

/// <summary>
/// A host in a window: opens it and wires raylib into the host (renderer, font, input device, sound), then
/// runs frames with the real clock (a script: a fixed step, as fast as the machine draws) until the app quits, the window closes or the frame limit is reached.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string FontFile = "Assets/Fonts/NanumGothic.ttf";

    /// <summary>The wall clock, for the host's local time (photo names, the log's time stamps).</summary>
    public static readonly Func<DateTime> WallClock = static () => DateTime.Now;

    /// <summary>The data folder's folder for pictures taken with F12.</summary>
    public const string ScreenshotFolderName = "screenshots";

    private readonly Host _host;
    private readonly FontAtlas _font;
    /// <summary>
    /// Created with the session, but it replaces _input as the host's device only when Run is given
    /// a script.
    /// </summary>
    private readonly ScriptedInputDevice _scripted = new();
    private readonly RaylibInputDevice _input;
    private bool _disposed;

    private DesktopSession(Host host, DesktopWindow window, FontAtlas font, bool audio)
    {
        _host = host;
        host.LocalClock ??= WallClock;
        Window = window;
        _font = font;
        var text = new TextDrawer(font);
        Renderer = new RaylibRenderer(window);
        Renderer.Painter = new CanvasPainter(host, Renderer.Gpu, text, Renderer.Stats);
        Renderer.Stereo = new StereoView(Renderer, host);
        host.AddSystem(Renderer);
        // What the old scene drew and the new one does not is freed from the GPU at a later sweep.
        host.Scenes.SceneLoaded.Add(_ => Renderer.Gpu.SceneChanged());

        var ui = UISystem.Of(host);
        ui.TextMeasure = new FontTextMeasure(text);

        _input = new RaylibInputDevice(window);
        InputSystem.Of(host).Device = _input;
        XRSystem.Of(host).Register(new SimulatedPhoneHeadset());

        if (audio)
        {
            Audio = RaylibAudioOutput.Open(host.Log);
        }
        else
        {
            Audio = new SilentAudioOutput();
            host.Log.Info("Audio: switched off (--no-audio).");
        }

        host.AddSystem(Audio);
    }

    public DesktopWindow Window { get; }

    public RaylibRenderer Renderer { get; }

    public IAudioOutput Audio { get; }

    public FontAtlas Font => _font;

    /// <summary>
    /// Opens the window for the host. Throws <see cref="DisplayUnavailableException"/> without a display and
    /// <see cref="FileNotFoundException"/> when the font is missing.
    /// </summary>
    public static DesktopSession Open(Host host, WindowSettings settings, bool audio)
    {
        ArgumentNullException.ThrowIfNull(host);
        string fontPath = Path.Combine(AppContext.BaseDirectory, FontFile);
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"The font {fontPath} is missing; the app cannot draw its texts.", fontPath);
        }

        // A screenshot folder given in the settings wins; otherwise the copy points to
        // "screenshots" under the host's data folder.
        var window = DesktopWindow.Open(settings.ScreenshotFolder is null ? settings with { ScreenshotFolder = Path.Combine(host.DataFolder, ScreenshotFolderName) } : settings);
        try
        {
            return new DesktopSession(host, window, FontAtlas.Load(fontPath), audio);
        }
        catch
        {
            // Without a finished session nobody could dispose the window, so a failed font load or
            // wiring closes it here before the exception goes on.
            window.Dispose();
            throw;
        }
    }

    /// <summary>Runs frames; returns the exit status (1 when a script expectation failed).</summary>
    public int Run(RunSettings settings, TextWriter output)
    {
        ScriptPlayer? player = null;
        if (settings.Script is not null)
        {
            // A script drives the app alone; a hand on the mouse would spoil its clicks.
            InputSystem.Of(_host).Device = _scripted;
            player = new ScriptPlayer(_host, settings.Script, _scripted, RequestScreenshot);
        }

        var recorder = RunReport.StartRecording(_host, settings);
        var clock = new RealClock();
        float? step = settings.StepSeconds;
        int frames = 0;
        clock.Tick();
        while (!_host.QuitRequested && !Window.CloseRequested && (settings.Frames is not { } limit || frames < limit))
        {
            player?.BeforeFrame();
            if (_host.QuitRequested)
            {
                break;
            }

            Window.Update();
            float real = clock.Tick();
            _host.Step(step ?? real);
            frames++;
        }

        var elapsed = clock.Elapsed;
        int status = 0;
        if (settings.ScreenshotPath is { } path)
        {
            var (w, h, pixels) = Renderer.CaptureNow();
            try
            {
                output.WriteLine($"Screenshot: {ScreenshotFile.Save(_host.FileSystem, path, w, h, pixels)}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"Screenshot {path} could not be written: {ex.Message}");
                status = 2;
            }
        }

        if (settings.Stats)
        {
            WriteStats(output, frames, elapsed);
        }

        status = Math.Max(status, RunReport.Finish(_host, settings, recorder, output));

        if (player is not null && !player.Report(output))
        {
            status = 1;
        }

        return status;
    }

    private string? RequestScreenshot(string path, Action<string> failed)
    {
        Renderer.RequestCapture((w, h, pixels) =>
        {
            try
            {
                _host.Log.Info($"Screenshot: {ScreenshotFile.Save(_host.FileSystem, path, w, h, pixels)}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failed($"the screenshot {path} could not be written: {ex.Message.TrimEnd('.')}");
            }
        });
        return null;
    }

    private void WriteStats(TextWriter output, int frames, TimeSpan elapsed)
    {
        var s = Renderer.Stats;
        double seconds = elapsed.TotalSeconds;
        // The tiny floor avoids dividing by zero time. 300 frames in 5 s give 60.0 frames per
        // second.
        output.WriteLine($"Frames: {frames} in {seconds:0.00} s = {frames / Math.Max(seconds, 1e-9):0.0} frames per second ({Window.Width}x{Window.Height}).");
        if (s.Frames > 0)
        {
            // Whole frames are averaged over the loop's count, render times over the renderer's
            // own count. With 100 of each in 2 s, a frame takes 20 ms; 0.4 s of own time is then 4
            // ms, or 20.0%.
            double frameMs = seconds * 1000 / Math.Max(1, frames);
            double renderMs = s.TotalSeconds * 1000 / s.Frames;
            double ownMs = s.OwnSeconds * 1000 / s.Frames;
            double raylibMs = s.RaylibSeconds * 1000 / s.Frames;
            output.WriteLine($"Frame: {frameMs:0.00} ms; render step: {renderMs:0.00} ms = our renderer {ownMs:0.00} ms ({100 * ownMs / Math.Max(frameMs, 1e-9):0.0}% of a frame) + raylib {raylibMs:0.00} ms ({100 * raylibMs / Math.Max(frameMs, 1e-9):0.0}%); {s.LastFrameDrawCalls} draws and {s.LastFrameCulled} culled a frame.");
        }
    }

    /// <summary>
    /// The order matters: the host shuts down while renderer and window still exist, and the window
    /// closes last because GPU resources need its graphics context to be freed. A second call does
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_host.IsShutDown)
        {
            _host.Shutdown();
        }

        Renderer.Dispose();
        _font.Dispose();
        Window.Dispose();
    }
}
